using System.Numerics;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Swing;

/// <summary>
/// A swing level written in a test: the game's level systems, ball and pole templates, plus
/// whatever objects the test adds, run in the headless host on a 540 × 960 screen.
/// </summary>
internal sealed class SwingScene : IDisposable
{
    private readonly GameScene _game = new(540, 960);

    public SwingScene(Vector3 ball, params string[] objects)
    {
        var entries = new List<string>
        {
            """{ "template": "LevelCamera", "id": "camera" }""",
            """{ "template": "LevelSystems" }""",
            $$"""{ "template": "BallRig", "position": {{Json(ball)}}, "children": [ { "path": "Ball", "Ball": { "MyCamera": "#camera" } } ] }""",
        };
        entries.AddRange(objects);
        var json = $$"""{ "objects": [ {{string.Join(",\n", entries)}} ] }""";
        _game.Scene.AddAll(_game.Runtime.Content.FromText("swing-test.json", json).BuildAll());
    }

    public static string Pole(float x, float y, bool last = false) =>
        $$"""{ "template": "{{(last ? "LastPole" : "Pole")}}", "position": [{{x}}, {{y}}, 0] }""";

    public static string Floor(float x, float y, float width = 20) =>
        $$"""{ "template": "Floor", "position": [{{x}}, {{y}}, 0], "scale": [{{width}}, 1, 10] }""";

    public Engine.Hosting.HeadlessHost Host => _game.Host;

    public GameRuntime Runtime => _game.Runtime;

    public Scene Scene => _game.Scene;

    public Ball Ball => Ball.Current!;

    public UIControl Screens => UIControl.Current!;

    public Pole PoleAt(int index) => Poles.Current!.PoleList[index];

    /// <summary>Presses and releases at a height given as a fraction of the screen.</summary>
    public void Tap(float yFraction = 0.5f)
    {
        Host.Tap(0.5f, yFraction);
        Host.Advance(2);
    }

    /// <summary>Waits until the rope points within a few degrees of a direction (degrees from +x, counter-clockwise).</summary>
    public void WaitForRopeAngle(float degrees, double maxSeconds = 3)
    {
        var wanted = new Vector3(MathF.Cos(degrees * WorldMath.Deg2Rad), MathF.Sin(degrees * WorldMath.Deg2Rad), 0);
        Assert.True(Host.RunUntil(() => WorldMath.Angle(Ball.PoleVector, wanted) < 4f, maxSeconds), $"the rope never pointed at {degrees}°");
    }

    public void Dispose() => _game.Dispose();

    private static string Json(Vector3 v) => $"[{v.X}, {v.Y}, {v.Z}]";
}
