using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests;

/// <summary>An empty scene of the game's run for one prop and the objects a test moves around it.</summary>
internal sealed class PropScene : IDisposable
{
    private readonly GameScene _game = new();

    public Engine.Hosting.HeadlessHost Host => _game.Host;

    public Scene Scene => _game.Scene;

    public GameRuntime Runtime => _game.Runtime;

    public T Add<T>(Vector3 position = default) where T : Component, new()
    {
        var c = _game.Add<T>();
        c.Object.Position = position;
        return c;
    }

    /// <summary>A small static ball of a tag, the kind of thing that presses a plate or enters a trigger.</summary>
    public SceneObject Body(string tag, Vector3 position, float radius = 0.1f)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        Scene.Add(o);
        return o;
    }

    /// <summary>Builds objects from the game's templates, as a level file would.</summary>
    public IReadOnlyList<SceneObject> FromContent(string objectsJson)
    {
        var built = Runtime.Content.FromText("props-test.json", $$"""{ "objects": [ {{objectsJson}} ] }""").BuildAll();
        Scene.AddAll(built);
        return built;
    }

    public void Dispose() => _game.Dispose();
}
