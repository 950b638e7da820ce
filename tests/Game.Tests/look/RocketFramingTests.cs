/*
 * Flies each Shooter level with the bot in one headless game and, at sampled moments, asks the
 * camera's projection where things would appear in windows of four sizes. Look does the measuring:
 * for each size it projects the floor, the followed rocket or soldier, and the fighters, and notes
 * what breaks the limits. Problems are collected over the whole flight and reported together,
 * along with a check that enough moments were looked at.
 */
using Engine.Content;
using Engine.Core;
using Engine.Render;
using Game.Shooter;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Look;

/// <summary>
/// Every rocket level flown by the bot, framed at a phone's, a laptop's, a desktop's and a wide
/// window's size from the camera's projection: the floor sits in the lower part of the frame with
/// no more than a sixth of the screen below it, the rocket has room ahead of it, and the soldier
/// and the turrets in view stand at least 30 pixels tall.
/// </summary>
public class RocketFramingTests
{
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1280, 720), (1920, 1080), (2560, 1080)];

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, "scenes"), "Shooter_*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void In_flight_the_floor_is_low_the_way_ahead_open_and_the_fighters_big_enough(string level)
    {
        using var game = GameScene.Load(level);
        var camera = game.Find<Camera>();
        var framing = camera.GetComponent<RocketFraming>();
        Assert.NotNull(framing);
        var problems = new List<string>();
        var actors = new List<Component>();
        int looked = 0;

        game.Host.AdvanceSeconds(1.2);
        Look("before the launch");
        var bot = new RocketBot(game.Host);
        var pilot = bot.Launch();
        // Stops at a win, a loss or 3600 frames, which is a minute at 60 frames a second.
        for (int frame = 0; frame < 60 * 60 && !pilot.Won && !pilot.Lost; frame++)
        {
            bot.Steer();
            game.Host.RunFrame();
            if (frame % 15 == 0 && Rocket.Current is { Exploded: false } rocket && rocket.Object.ActiveInHierarchy)
                Look($"{frame / 60f:0.0} s into the flight");
        }

        Assert.True(looked > 20, $"{level}: only {looked} frames were looked at");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));

        void Look(string when)
        {
            looked++;
            // With no rocket in the air, as before the launch, the soldier is the one to be
            // framed.
            var followed = Rocket.Current is { } r && !r.IsDestroyed ? r.Position : PlayerSoldier.CurrentPlayer!.Position;
            // The loop changes the shift on the running game's own camera, because the projections
            // depend on it, so the old value is put back before the flight goes on.
            float saved = camera.LensShift;
            foreach (var (w, h) in Sizes)
            {
                camera.LensShift = framing.ShiftFor(camera, w, h);
                var floor = camera.WorldToScreenPoint(new System.Numerics.Vector3(followed.X, framing.m_FloorHeight, 0f), w, h);
                // Y counts up from the bottom: at 1080 high, the floor line must lie between 0 and
                // 180.
                if (floor.Y < 0f || floor.Y > h / 6f)
                    problems.Add($"{level} {when} at {w}x{h}: the floor line is {floor.Y / h:P0} of the screen above the bottom");
                var at = camera.WorldToScreenPoint(followed, w, h);
                if (at.X < 0f || at.X > w * 0.62f || at.Y < 0f || at.Y > h)
                    problems.Add($"{level} {when} at {w}x{h}: the rocket at ({at.X / w:P0}, {at.Y / h:P0}) of the screen leaves too little room ahead");
                actors.Clear();
                foreach (var c in game.Scene.AllComponents)
                {
                    // The "or" joins the two types inside the pattern, so turrets and soldier
                    // alike must be active and enabled.
                    if (c.IsActiveAndEnabled && c is EnemyTurret_1 or PlayerSoldier)
                        actors.Add(c);
                }
                foreach (var actor in actors)
                {
                    var p = camera.WorldToScreenPoint(actor.Position, w, h);
                    if (p.Z <= camera.Near || p.X < 0f || p.X > w || p.Y < 0f || p.Y > h)
                        continue;
                    // Half the screen's height over the tangent of half the field of view gives
                    // the pixels per unit at depth 1, and dividing by the depth gives them at the
                    // actor. With 60 degrees, 960 high and a depth of 20, that is about 42 pixels
                    // per unit.
                    float pixels = DrawnHeight(actor.Object) * h * 0.5f / MathF.Tan(camera.FieldOfViewFor(w, h) * 0.5f * WorldMath.Deg2Rad) / p.Z;
                    if (pixels < 30f)
                        problems.Add($"{level} {when} at {w}x{h}: {actor.Object.Name} is {pixels:0} px tall");
                }
            }
            camera.LensShift = saved;
        }
    }

    /// <summary>From the lowest to the highest point of the shapes drawn for an object, in world units.</summary>
    private static float DrawnHeight(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in renderers)
        {
            // Capsules and cylinders reach a whole unit from their centre at scale 1, other shapes
            // half a unit: a capsule scaled to 0.5 and a box scaled to 1 are both 1 unit tall.
            float half = MathF.Abs(r.Object.LossyScale.Y) * (r.Mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder ? 1f : 0.5f);
            low = Math.Min(low, r.Object.Position.Y - half);
            high = Math.Max(high, r.Object.Position.Y + half);
        }
        // With no renderers, low and high still hold their starting extremes, so the height is
        // given as 0, which Look reports as too small.
        return renderers.Count == 0 ? 0f : high - low;
    }
}
