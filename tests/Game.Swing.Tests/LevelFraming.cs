using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Ui;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Swing;

/// <summary>
/// What a player about to throw must see: the ball, the pole it is thrown to and, from the last
/// pole, the landing field, each inside the screen and clear of the in-game display's parts.
/// </summary>
internal static class LevelFraming
{
    // Kept clear of the edges: a point at the very edge is not "in view" to a player.
    private const float EdgeMargin = 0.03f;

    /// <summary>The problems with the current frame, empty when everything the throw needs is in view.</summary>
    public static List<string> Problems(Scene scene, Ball ball, int width, int height)
    {
        var next = NextPole(scene, ball);
        var problems = new List<string>();
        var camera = ball.MyCamera?.GetComponent<Camera>();
        if (camera == null)
        {
            problems.Add("the ball has no camera");
            return problems;
        }
        var covers = Covers(scene);
        void Check(string what, Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world, width, height);
            float mx = EdgeMargin * width, my = EdgeMargin * height;
            if (p.Z <= camera.Near || p.X < mx || p.X > width - mx || p.Y < my || p.Y > height - my)
                problems.Add($"{what} at {world} is off screen at ({p.X:0}, {p.Y:0}) of {width}x{height}");
            else
            {
                foreach (var (name, min, max) in covers)
                {
                    if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                        problems.Add($"{what} at {world} is under the {name} at ({p.X:0}, {p.Y:0}) of {width}x{height}");
                }
            }
        }

        Check("the ball", ball.Position);
        if (next != null)
            Check($"the next pole {next.Object.Name}", next.Position);
        else
            Check("the landing field", FieldTop(scene));
        return problems;
    }

    /// <summary>A problem when the landing field is neither in view nor pointed to by the display's arrow.</summary>
    public static string? GoalProblem(Scene scene, Ball ball, int width, int height)
    {
        var camera = ball.MyCamera!.GetComponent<Camera>()!;
        var p = camera.WorldToScreenPoint(FieldTop(scene), width, height);
        bool inView = p.Z > camera.Near && p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height;
        var pointer = scene.FindObjectOfType<Game.Ui.GoalPointer>();
        if (inView || pointer?.Pointing == true)
            return null;
        return $"the landing field at ({p.X:0}, {p.Y:0}) of {width}x{height} is out of view and nothing points to it";
    }

    /// <summary>The first pole of the line ahead of the ball's pole (packs' poles are no stop); null from the last.</summary>
    public static Pole? NextPole(Scene scene, Ball ball)
    {
        var from = ball.CurrentPole!;
        if (from.m_Last)
            return null;
        var packs = new List<EnemyPack>();
        scene.FindObjectsOfType(packs);
        Pole? next = null;
        foreach (var pole in Poles.Current!.PoleList)
        {
            if (pole.Position.X <= from.Position.X || packs.Any(p => p.CurrentPole == pole))
                continue;
            if (next == null || pole.Position.X < next.Position.X)
                next = pole;
        }
        return next;
    }

    /// <summary>The middle of the top of the first floor of the level.</summary>
    public static Vector3 FieldTop(Scene scene)
    {
        var floor = Floor(scene);
        return floor.Position + new Vector3(0, floor.LossyScale.Y * 0.5f, 0);
    }

    /// <summary>The first floor of the level, where the ball lands.</summary>
    public static SceneObject Floor(Scene scene)
    {
        var boxes = new List<BoxCollider>();
        scene.FindObjectsOfType(boxes);
        return boxes.First(b => b.Object.CompareTag("Floor")).Object;
    }

    /// <summary>The screen boxes of the in-game display's visible parts, in pixels from the bottom-left.</summary>
    private static List<(string Name, Vector2 Min, Vector2 Max)> Covers(Scene scene)
    {
        var covers = new List<(string, Vector2, Vector2)>();
        var ingame = UIControl.Current?.m_InGameUI;
        if (ingame == null || !ingame.ActiveInHierarchy)
            return covers;
        var rects = new List<UiRect>();
        ingame.GetComponentsInChildren(rects);
        foreach (var rect in rects)
        {
            if (rect.Object == ingame || rect.Object.Parent != ingame)
                continue;
            var a = rect.Frame.ScreenPoint(Vector2.Zero);
            var b = rect.Frame.ScreenPoint(Vector2.One);
            covers.Add((rect.Object.Name, Vector2.Min(a, b), Vector2.Max(a, b)));
        }
        return covers;
    }
}
