/*
 * Runs the game in a real window on prepared input and measures figures from the pixels drawn for
 * them. The swing test first lets the bot win the level headless to learn when it presses, then
 * replays the first presses; the rocket test needs a single press at a fixed frame. Both hand Play
 * a filter for the frames to draw and a Look callback, which gathers problems and counts for the
 * checks made after Play returns. Each test's DrawnBox is made on the first frame looked at, at
 * the size the window reports, and disposed on the last frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Desktop;
using Game.Shooter;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Look;

/// <summary>
/// The look's size and framing rules read off the pixels the real window draws, for a sample of
/// levels (the headless tests check every level through the camera's projection): a figure near
/// the ball is at least 40 pixels tall on a phone's window; in a rocket level at four window
/// shapes the floor keeps to the lower sixth, the rocket has the way ahead in view, and the
/// soldier and the turrets stand at least 30 pixels tall.
/// </summary>
[OneWindowOnTheDisplay]
[Collection(WindowTestGroup.Name)]
public class LookWindowTests
{
    // Near enough to the ball to matter for the next throw.
    private const float Near = 10f;

    public static TheoryData<int> SwingLevels => new() { 1, 35, 70 };

    [WindowTheory]
    [MemberData(nameof(SwingLevels))]
    public void In_the_window_a_figure_near_the_ball_is_at_least_40_pixels_tall_at_540x960(int level)
    {
        const int width = 540, height = 960;
        List<long> presses;
        using (var game = new GameScene(width, height))
        {
            Assert.True(game.Runtime.Scenes.LoadNow($"Level_{level}"), game.Runtime.Scenes.LastError);
            var bot = new LevelBot(game.Host);
            Assert.True(bot.Play(), $"Level_{level} was not won headless");
            // The first throws are sample enough, and every frame in the window is drawn.
            presses = bot.PressFrames.Take(5).ToList();
        }
        // A press throws the ball, so the figures are looked at one frame earlier: presses at 40
        // and 90 give the moments 39 and 89.
        var moments = presses.Select(f => f - 1).ToHashSet();
        var problems = new List<string>();
        var captives = new List<SmallBall>();
        var enemies = new List<Enemy>();
        int measured = 0;
        DrawnBox? box = null;

        void Look(Scene scene, int w, int h)
        {
            // The clock is one ahead of the frame numbers that the input and the moments use.
            long frame = scene.Runtime.Clock.FrameCount - 1;
            var ball = Ball.Current;
            // The run's last frame is drawn too, but it is a press and not a moment, so it ends
            // here.
            if (!moments.Contains(frame) || ball == null || !ball.Attached)
                return;
            box ??= new DrawnBox(w, h);
            captives.Clear();
            enemies.Clear();
            scene.FindObjectsOfType(captives);
            scene.FindObjectsOfType(enemies);
            foreach (var c in captives)
                Measure(scene, ball, c.Object, c.BodyBase, c.Attached, "captive", frame);
            foreach (var e in enemies)
                Measure(scene, ball, e.Object, e.BodyBase, false, "enemy", frame);
        }

        void Measure(Scene scene, Ball ball, SceneObject figure, SceneObject? model, bool carried, string what, long frame)
        {
            // A carried captive counts at any distance, the other figures only within Near.
            if (model == null || !figure.ActiveInHierarchy || (!carried && Vector3.Distance(figure.Position, ball.Position) > Near))
                return;
            // A figure cut by the window's edge or hidden has no height to read.
            if (box!.Of(scene, model) is not var (left, top, right, bottom) || left == 0 || top == 0 || right == width - 1 || bottom == height - 1)
                return;
            measured++;
            // Along the figure's own head-to-feet line: a rescued figure hangs along its rope.
            var camera = ball.MyCamera!.GetComponent<Camera>()!;
            // Two points along the figure's up direction give its line on the screen. Screen Y
            // counts up from the bottom while the box's rows count down from the top, so Y is
            // subtracted the other way round: 400 at the model's position and 460 further up give
            // an axis of (0, -60).
            var from = camera.WorldToScreenPoint(model.Position, width, height);
            var to = camera.WorldToScreenPoint(model.Position + model.Up, width, height);
            var axis = new Vector2(to.X - from.X, from.Y - to.Y);
            // A figure pointing at the camera has hardly any direction left on the screen, so the
            // height of the box is used instead. The top and bottom rows both belong to the
            // figure, hence the 1: rows 100 to 139 make 40.
            float tall = axis.LengthSquared() > 1e-6f ? box.Along(axis) : bottom - top + 1;
            if (tall < 40f)
                problems.Add($"Level_{level}, frame {frame}: a {what} at {figure.Position} shows {tall:0} px tall");
        }

        // The run ends with the last press: for presses at 40 and 90 it has 91 frames, 0 to 90,
        // and the release written for frame 91 is not reached.
        int code = Play($"Level_{level}", width, height, presses.SelectMany(f => new[]
        {
            $$"""{"frame": {{f}}, "action": "press", "x": {{width / 2}}, "y": {{height * 2 / 5}}}""",
            $$"""{"frame": {{f + 1}}, "action": "release", "x": {{width / 2}}, "y": {{height * 2 / 5}}}""",
        }), presses[^1] + 1, moments.Contains, Look, () => box?.Dispose());

        Assert.Equal(0, code);
        // Without a minimum, a run that measured nothing would pass with an empty list of
        // problems.
        Assert.True(measured >= 3, $"Level_{level}: only {measured} figures were measured");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void In_the_window_a_rocket_level_keeps_the_floor_low_the_way_ahead_open_and_the_fighters_big_enough(int width, int height)
    {
        const int launch = 75;
        var problems = new List<string>();
        var turrets = new List<EnemyTurret_1>();
        var blocks = new List<MeshRenderer>();
        int inFlight = 0, fighters = 0;
        DrawnBox? box = null;

        void Look(Scene scene, int w, int h)
        {
            long frame = scene.Runtime.Clock.FrameCount - 1;
            // Must pick the same frames as the filter given to Play below. With the launch at 75
            // these are 65, then 120, 150, 180, 210 and 240 out of 245 frames; the last one, 244,
            // is drawn but not looked at.
            if (frame != launch - 10 && (frame < launch + 20 || frame % 30 != 0))
                return;
            box ??= new DrawnBox(w, h);
            string when = frame < launch ? "before the launch" : $"frame {frame}";
            if (frame < launch && PlayerSoldier.CurrentPlayer is { } soldier)
                Tall(scene, soldier.Object, "the soldier", when);
            turrets.Clear();
            scene.FindObjectsOfType(turrets);
            foreach (var turret in turrets)
                Tall(scene, turret.Object, "a turret", when);
            if (frame < launch || Rocket.Current is not { Exploded: false } rocket || !rocket.Object.ActiveInHierarchy)
                return;

            if (box.Of(scene, rocket.Object) is not var (left, _, right, _))
            {
                problems.Add($"{when}: the rocket is not drawn");
                return;
            }
            inFlight++;
            int column = (left + right) / 2;
            // At 1280 wide, the middle of the rocket may be no further right than column 793.
            if (column > w * 0.62f)
                problems.Add($"{when}: the rocket is drawn at {column * 100 / w} % of the width, leaving too little room ahead");
            var floor = FloorUnder(scene, rocket.Position.X);
            Assert.NotNull(floor);
            // Has to come before TopAt, which is given only a column: Of is the call that turns
            // the box from the rocket to the floor.
            Assert.NotNull(box.Of(scene, floor.Object));
            int top = box.TopAt(column);
            // A negative top means the column shows no floor. Otherwise the rows from the floor's
            // top down are counted: of 720 rows at most 120, so the top must be at row 600 or
            // further down.
            if (top < 0 || h - top > h / 6f)
                problems.Add($"{when}: {(top < 0 ? "no floor shows under the rocket" : $"{(h - top) * 100 / h} % of the screen lies below the floor's top")}");
        }

        // A fighter that is not drawn or touches the window's edge is passed over without being
        // counted, as its full height cannot be read.
        void Tall(Scene scene, SceneObject fighter, string what, string when)
        {
            if (box!.Of(scene, fighter) is not var (left, top, right, bottom) || left == 0 || top == 0 || right == width - 1 || bottom == height - 1)
                return;
            fighters++;
            if (bottom - top + 1 < 30)
                problems.Add($"{when}: {what} at {fighter.Position} shows {bottom - top + 1} px tall");
        }

        // Finds the floor by its shape: a box with a collider, whose top face lies within 0.01 of
        // the framing's floor height and which spans x. A centre at -0.5 and a height of 1 put the
        // top face at 0. The result is null when no block fits, and that fails the caller's check.
        MeshRenderer? FloorUnder(Scene scene, float x)
        {
            var framing = scene.FindObjectOfType<RocketFraming>()!;
            blocks.Clear();
            scene.FindObjectsOfType(blocks);
            return blocks.FirstOrDefault(b => b.Mesh == PrimitiveMesh.Box && b.Object.GetComponent<Engine.Physics.BoxCollider>() != null
                && MathF.Abs(b.Object.Position.Y + b.Object.LossyScale.Y * 0.5f - framing.m_FloorHeight) < 0.01f
                && MathF.Abs(b.Object.Position.X - x) <= b.Object.LossyScale.X * 0.5f);
        }

        int code = Play("Shooter_5", width, height,
        [
            $$"""{"frame": {{launch}}, "action": "press", "x": {{width / 2}}, "y": {{height / 2}}}""",
            $$"""{"frame": {{launch + 1}}, "action": "release", "x": {{width / 2}}, "y": {{height / 2}}}""",
        ], launch + 170, f => f == launch - 10 || (f >= launch + 20 && f % 30 == 0), Look, () => box?.Dispose());

        Assert.Equal(0, code);
        // Five looks fall after the launch, so one of them may find the rocket exploded or
        // inactive.
        Assert.True(inFlight >= 4, $"the rocket was looked at in flight only {inFlight} times");
        Assert.True(fighters >= 3, $"only {fighters} soldiers and turrets were measured");
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>Replays the input in the window, drawing only the frames looked at (and the last) and looking at each.</summary>
    private static int Play(string scene, int width, int height, IEnumerable<string> input, long frames, Func<long, bool> looked, Action<Scene, int, int> look, Action done)
    {
        // The input and the game's data go into a folder of this run's own, so runs share no
        // saves, and it is removed even when the run throws.
        var folder = Directory.CreateTempSubdirectory("look-window-");
        try
        {
            var file = Path.Combine(folder.FullName, "input.jsonl");
            File.WriteAllLines(file, input);
            long last = frames - 1;
            return GameLauncher.Run(new LaunchOptions
            {
                Scene = scene,
                Seed = 1,
                DataDir = Path.Combine(folder.FullName, "data"),
                InputFile = file,
                Frames = frames,
                WindowWidth = width,
                WindowHeight = height,
            }, TextWriter.Null, Console.Error, host =>
            {
                // The last frame is drawn even when it is not looked at, so that the overlay below
                // gets to call done.
                host.DrawsFrame = f => looked(f) || f == last;
                host.Overlays.Add((s, w, h) =>
                {
                    look(s, w, h);
                    // The off-screen pictures go with the window, so they are let go on its last frame.
                    if (s.Runtime.Clock.FrameCount - 1 >= last)
                        done();
                });
            });
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
