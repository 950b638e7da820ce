/*
 * Plays each level twice per window size: first headless, where LevelBot finds the frames of the
 * winning taps, then through GameLauncher with those taps as an input file. The method relies on
 * both runs unfolding alike frame for frame, since the taps carry only frame numbers and a screen
 * point. During the second run the Look overlay picks the frames just before a press and collects
 * LevelFraming's findings, which Replay returns with the number of throws seen.
 */
using Engine.Core;
using Game.Desktop;
using Raylib_cs;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>
/// Each level in the real window at a phone's and a desktop's size, replaying the bot's taps:
/// before every throw the ball, the pole it goes to and, from the last pole, the landing field
/// are on the screen the window draws and clear of the in-game display.
/// LOOK_SCREENSHOTS=DIR keeps the pictures of the first, the middle and the last throw.
/// </summary>
[OneWindowOnTheDisplay]
public class LevelFramingWindowTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [WindowTheory]
    [MemberData(nameof(Levels))]
    public void Before_each_throw_in_the_window_the_ball_and_its_target_are_in_view(int level)
    {
        foreach (var (width, height) in new[] { (540, 960), (1920, 1080) })
        {
            var problems = Replay(level, width, height, out int looked);
            // Guards against an empty pass: if Look matched no frame, the problem list would be
            // empty too.
            Assert.True(looked >= 2, $"Level_{level} at {width}x{height}: only {looked} throws were looked at");
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
    }

    private static List<string> Replay(int level, int width, int height, out int looked)
    {
        // Holds the taps, the game's data and the last screenshot, and is deleted even when an
        // assertion fails. Pictures meant to last therefore go to the separate keep folder.
        var folder = Directory.CreateTempSubdirectory("level-framing-");
        string? keep = Environment.GetEnvironmentVariable("LOOK_SCREENSHOTS");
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
            // Multiplies before dividing, as 2 / 5 alone is 0 in integers: height 960 gives 384
            // and 1080 gives 432.
            int x = width / 2, y = height * 2 / 5;
            var input = Path.Combine(folder.FullName, "taps.jsonl");
            File.WriteAllLines(input, presses.SelectMany(f => new[]
            {
                $$"""{"frame": {{f}}, "action": "press", "x": {{x}}, "y": {{y}}}""",
                $$"""{"frame": {{f + 1}}, "action": "release", "x": {{x}}, "y": {{y}}}""",
            }));

            var problems = new List<string>();
            int seen = 0;
            // The frame before each press, when the ball still hangs.
            var moments = presses.Select(f => f - 1).ToHashSet();
            void Look(Scene scene, int w, int h)
            {
                // This offset and the one in moments belong together; changing one alone would
                // look at the wrong frame.
                long frame = scene.Runtime.Clock.FrameCount - 1;
                var ball = Ball.Current;
                // Presses made while the ball is not tied to a pole are no throws and are not
                // counted.
                if (!moments.Contains(frame) || ball == null || !ball.Attached || ball.CurrentPole == null)
                    return;
                seen++;
                problems.AddRange(LevelFraming.Problems(scene, ball, w, h).Select(p => $"Level_{level}, throw {seen}: {p}"));
                // With 5 presses the middle picture is number 3, with 4 it is number 2.
                if (keep != null && (seen == 1 || seen == (presses.Count + 1) / 2 || ball.CurrentPole.m_Last))
                {
                    Directory.CreateDirectory(keep);
                    // Draws what is still queued in the batch; otherwise those shapes would be
                    // missing from the captured image.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.Combine(keep, $"Level_{level}-throw{seen}-{w}x{h}.png"));
                    // The image lives in native memory, which the garbage collector does not free.
                    Raylib.UnloadImage(image);
                }
            }
            // The run ends with the last press, because nothing after it is looked at. This needs
            // at least one press in the list.
            int code = GameLauncher.Run(new LaunchOptions
            {
                Scene = $"Level_{level}",
                Seed = 1,
                DataDir = Path.Combine(folder.FullName, "data"),
                InputFile = input,
                Frames = presses[^1] + 1,
                WindowWidth = width,
                WindowHeight = height,
                ScreenshotPath = Path.Combine(folder.FullName, "last.png"),
            }, TextWriter.Null, Console.Error, host => host.Overlays.Add(Look));
            Assert.Equal(0, code);
            looked = seen;
            return problems;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
