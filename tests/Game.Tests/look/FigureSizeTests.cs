using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Render;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Look;

/// <summary>
/// Played by the bot, before every throw of every swing level, each figure near the ball stands
/// at least 40 pixels tall on a phone-sized window, measured from the camera's projection and the
/// figure's own rig, so a shrunken rig or a wider lens fails it.
/// </summary>
public class FigureSizeTests
{
    // Near enough to the ball to matter for the next throw.
    private const float Near = 10f;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, "scenes"), "Level_*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Before_each_throw_the_figures_near_the_ball_are_at_least_40_pixels_tall_at_540x960(string level)
    {
        const int width = 540, height = 960;
        using var game = new GameScene(width, height);
        Assert.True(game.Runtime.Scenes.LoadNow(level), game.Runtime.Scenes.LastError);
        var problems = new List<string>();
        int measured = 0;
        var captives = new List<SmallBall>();
        var enemies = new List<Enemy>();
        var bot = new LevelBot(game.Host)
        {
            BeforeThrow = ball =>
            {
                var camera = ball.MyCamera!.GetComponent<Camera>()!;
                game.Scene.FindObjectsOfType(captives);
                game.Scene.FindObjectsOfType(enemies);
                foreach (var c in captives)
                    Measure(camera, ball, c.Object, c.BodyBase, c.Attached, "captive");
                foreach (var e in enemies)
                    Measure(camera, ball, e.Object, e.BodyBase, false, "enemy");
            },
        };

        void Measure(Camera camera, Ball ball, SceneObject figure, SceneObject? model, bool carried, string what)
        {
            if (model == null || !figure.ActiveInHierarchy || (!carried && Vector3.Distance(figure.Position, ball.Position) > Near))
                return;
            var at = camera.WorldToScreenPoint(figure.Position, width, height);
            if (at.Z <= camera.Near || at.X < 0 || at.X > width || at.Y < 0 || at.Y > height)
                return;
            float pixelsPerUnit = height * 0.5f / MathF.Tan(camera.FieldOfViewFor(width, height) * 0.5f * WorldMath.Deg2Rad) / at.Z;
            float tall = RigHeight(model) * pixelsPerUnit;
            measured++;
            if (tall < 40f)
                problems.Add($"{level}: a {what} at {figure.Position} is {tall:0} px tall, {at.Z:0} units from the camera");
        }

        Assert.True(bot.Play(), $"{level} was not won");
        Assert.True(measured > 0, $"{level}: no figure was near the ball at any throw");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>From the soles of the feet to the top of the head, standing, in world units.</summary>
    internal static float RigHeight(SceneObject model)
    {
        var head = model.FindChild("Head")!;
        var leg = model.FindChild("LegL")!;
        var foot = leg.FindChild("Foot")!;
        float top = head.LocalPosition.Y + head.LocalScale.Y * 0.5f;
        float bottom = leg.LocalPosition.Y + foot.LocalPosition.Y - foot.LocalScale.Y * 0.5f;
        return (top - bottom) * MathF.Abs(model.LossyScale.Y);
    }
}
