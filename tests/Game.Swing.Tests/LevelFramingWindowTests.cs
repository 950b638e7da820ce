using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Render;
using Game.Desktop;
using Raylib_cs;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>
/// Each of the first ten levels at a phone's and a desktop's size, replaying the bot's taps
/// from a file: before every throw the ball, the pole it goes to and, from the last pole, the
/// landing field are on screen and clear of the in-game display. Every level and size is
/// replayed headless through the camera's projection at the window's size; two of them are
/// replayed in the real window, where the same check runs on the window's own size and each
/// point it checks is found inside what the window draws of that object.
/// LOOK_SCREENSHOTS=DIR keeps the window's pictures of the first, the middle and the last throw.
/// </summary>
[Collection(WindowTestGroup.Name)]
public class LevelFramingWindowTests
{
    // Farther than this from where the projection puts it, the drawn object is not what was checked.
    private const int Slack = 3;

    public static TheoryData<int, int, int> LevelsAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 1; level <= 10; level++)
        {
            data.Add(level, 540, 960);
            data.Add(level, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Replayed_from_the_taps_file_before_each_throw_the_ball_and_its_target_are_in_view(int level, int width, int height)
    {
        var run = Replay(level, width, height, window: false);

        Assert.True(run.Looked >= 2, $"Level_{level} at {width}x{height}: only {run.Looked} throws were looked at");
        Assert.True(run.Problems.Count == 0, string.Join("\n", run.Problems));
    }

    // A tall and a wide window; short levels, as every frame in the window is drawn.
    [WindowTheory]
    [OneWindowOnTheDisplay]
    [InlineData(2, 540, 960)]
    [InlineData(1, 1920, 1080)]
    public void In_the_window_before_each_throw_the_ball_and_its_target_are_drawn_where_the_headless_check_puts_them(int level, int width, int height)
    {
        var run = Replay(level, width, height, window: true);

        Assert.Equal((width, height), run.WindowSize);
        Assert.True(run.Looked >= 2, $"Level_{level} at {width}x{height}: only {run.Looked} throws were looked at");
        Assert.True(run.Problems.Count == 0, string.Join("\n", run.Problems));
        // The ball and the target at every throw, each found in the drawn picture.
        Assert.True(run.Matched == 2 * run.Looked, $"Level_{level} at {width}x{height}: {run.Matched} of {2 * run.Looked} points were matched with the drawing");
    }

    private sealed class Run
    {
        public List<string> Problems { get; } = new();

        public int Looked { get; set; }

        public int Matched { get; set; }

        public (int, int) WindowSize { get; set; }
    }

    private static Run Replay(int level, int width, int height, bool window)
    {
        var folder = Directory.CreateTempSubdirectory("level-framing-");
        string? keep = window ? Environment.GetEnvironmentVariable("LOOK_SCREENSHOTS") : null;
        try
        {
            List<long> presses;
            using (var game = new GameScene(width, height))
            {
                Assert.True(game.Runtime.Scenes.LoadNow($"Level_{level}"), game.Runtime.Scenes.LastError);
                var bot = new LevelBot(game.Host);
                Assert.True(bot.Play(), $"Level_{level} was not won headless at {width}x{height}");
                presses = bot.PressFrames;
            }
            int x = width / 2, y = height * 2 / 5;
            var input = Path.Combine(folder.FullName, "taps.jsonl");
            File.WriteAllLines(input, presses.SelectMany(f => new[]
            {
                $$"""{"frame": {{f}}, "action": "press", "x": {{x}}, "y": {{y}}}""",
                $$"""{"frame": {{f + 1}}, "action": "release", "x": {{x}}, "y": {{y}}}""",
            }));

            var run = new Run();
            var moments = presses.Select(f => f - 1).ToHashSet();
            long last = presses[^1];
            DrawnBox? box = null;
            // Called once a frame has run, before it is drawn (in the window) or the next one runs (headless).
            void Look(Scene scene, int w, int h)
            {
                long frame = scene.Runtime.Clock.FrameCount - 1;
                var ball = Ball.Current;
                if (!moments.Contains(frame) || ball == null || !ball.Attached || ball.CurrentPole == null)
                    return;
                run.Looked++;
                string at = $"Level_{level}, throw {run.Looked}";
                run.Problems.AddRange(LevelFraming.Problems(scene, ball, w, h).Select(p => $"{at}: {p}"));
                if (!window)
                    return;
                run.WindowSize = (w, h);
                box ??= new DrawnBox(w, h);
                var camera = ball.MyCamera!.GetComponent<Camera>()!;
                var next = LevelFraming.NextPole(scene, ball);
                Match(scene, camera, box, ball.Object, ball.Position, centred: true, $"{at}: the ball", run, w, h);
                if (next != null)
                    Match(scene, camera, box, next.Object, next.Position, centred: false, $"{at}: the next pole {next.Object.Name}", run, w, h);
                else
                    Match(scene, camera, box, LevelFraming.Floor(scene), LevelFraming.FieldTop(scene), centred: false, $"{at}: the landing field", run, w, h);
                if (keep != null && (run.Looked == 1 || run.Looked == (presses.Count + 1) / 2 || ball.CurrentPole.m_Last))
                {
                    Directory.CreateDirectory(keep);
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.Combine(keep, $"Level_{level}-throw{run.Looked}-{w}x{h}.png"));
                    Raylib.UnloadImage(image);
                }
            }

            if (!window)
            {
                using var game = new GameScene(width, height);
                game.Host.Script = InputScript.Parse(File.ReadAllText(input), input);
                Assert.True(game.Runtime.Scenes.LoadNow($"Level_{level}"), game.Runtime.Scenes.LastError);
                game.Host.FrameEnded += _ => Look(game.Scene, width, height);
                while (game.Host.Frame <= last)
                    game.Host.RunFrame();
                return run;
            }

            int code = GameLauncher.Run(new LaunchOptions
            {
                Scene = $"Level_{level}",
                Seed = 1,
                DataDir = Path.Combine(folder.FullName, "data"),
                InputFile = input,
                Frames = last + 1,
                WindowWidth = width,
                WindowHeight = height,
                ScreenshotPath = Path.Combine(folder.FullName, "last.png"),
            }, TextWriter.Null, Console.Error, host =>
            {
                // Only the frames looked at are drawn; the rest are played.
                host.DrawsFrame = f => moments.Contains(f) || f == last;
                host.Overlays.Add((scene, w, h) =>
            {
                Look(scene, w, h);
                // The off-screen pictures go with the window, so they are let go on its last frame.
                if (scene.Runtime.Clock.FrameCount - 1 >= last)
                {
                    box?.Dispose();
                    box = null;
                }
            });
            });
            Assert.Equal(0, code);
            return run;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Finds the object in the picture the window draws and checks that the point the headless
    /// check projected lies on it (and, for a round object, at its middle).
    /// </summary>
    private static void Match(Scene scene, Camera camera, DrawnBox box, SceneObject obj, Vector3 world, bool centred, string what, Run run, int w, int h)
    {
        var p = camera.WorldToScreenPoint(world, w, h);
        // The projection counts rows from the bottom, the picture from the top.
        var point = new Vector2(p.X, h - p.Y);
        if (box.Of(scene, obj) is not var (left, top, right, bottom))
        {
            run.Problems.Add($"{what} is not drawn, though projected to ({point.X:0}, {point.Y:0})");
            return;
        }
        bool inside = point.X >= left - Slack && point.X <= right + Slack && point.Y >= top - Slack && point.Y <= bottom + Slack;
        var middle = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
        bool atMiddle = !centred || Vector2.Distance(middle, point) <= Slack + (right - left) * 0.1f;
        if (inside && atMiddle)
            run.Matched++;
        else
            run.Problems.Add($"{what} is projected to ({point.X:0}, {point.Y:0}) but drawn over ({left}, {top})-({right}, {bottom})");
    }
}
