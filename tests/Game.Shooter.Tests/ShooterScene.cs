using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Shooter;

/// <summary>An empty scene of the game's run with a rocket and the shooter objects a test places around it.</summary>
internal sealed class ShooterScene : IDisposable
{
    private readonly GameScene _game;

    /// <param name="framesPerSecond">The display's refresh rate the headless host plays at.</param>
    public ShooterScene(float framesPerSecond = 60f) =>
        _game = new GameScene(frameTime: 1f / framesPerSecond);

    public Engine.Hosting.HeadlessHost Host => _game.Host;

    public Scene Scene => _game.Scene;

    public GameRuntime Runtime => _game.Runtime;

    /// <summary>A rocket with its health record, tagged and with a collider as its template makes it, held still unless asked to fly.</summary>
    public Rocket Rocket(Vector3 at = default, bool flying = false)
    {
        var obj = new SceneObject("Rocket") { Tag = "Player" };
        obj.Position = at;
        obj.AddComponent<DamageControl>();
        obj.AddComponent<SphereCollider>().Radius = 0.35f;
        var rocket = obj.AddComponent<Rocket>();
        Scene.Add(obj);
        Host.Advance(1);
        rocket.Enabled = flying;
        if (!flying)
            obj.Position = at;
        return rocket;
    }

    /// <summary>Objects from the game's templates, as a level file places them.</summary>
    public IReadOnlyList<SceneObject> FromContent(string objectsJson)
    {
        var built = Runtime.Content.FromText("shooter-test.json", $$"""{ "objects": [ {{objectsJson}} ] }""").BuildAll();
        Scene.AddAll(built);
        return built;
    }

    public T One<T>(string objectJson) where T : class => FromContent(objectJson)[0].GetComponentInChildren<T>()!;

    public SceneObject Tagged(string tag, Vector3 at, float radius = 0.5f)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        obj.Position = at;
        obj.AddComponent<SphereCollider>().Radius = radius;
        Scene.Add(obj);
        return obj;
    }

    public int Count(string namePrefix)
    {
        int n = 0;
        foreach (var o in Scene.Roots)
        {
            if (!o.IsDestroyed && o.Name.StartsWith(namePrefix, StringComparison.Ordinal))
                n++;
        }
        return n;
    }

    public void Dispose() => _game.Dispose();
}
