using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

/// <summary>
/// An empty level scene over a copy of the game's content, with the crowd's templates and a
/// catalog of its own (outfit 0 wears the ball's yellow, outfit 1 the hazard's orange), so what
/// a rescued figure wears does not depend on the shop's real outfits.
/// </summary>
internal sealed class CrowdScene : IDisposable
{
    public const string OutfitZeroMaterial = "Mat_Ball";
    public const string OutfitOneMaterial = "Mat_Hazard";

    private readonly string _content;

    public CrowdScene(ulong seed = 1, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        _content = Path.Combine(Path.GetTempPath(), "crowd-content-" + Guid.NewGuid().ToString("N"));
        CopyFolder(ContentLibrary.DefaultRoot, _content);
        string assets = Path.Combine(_content, "assets");
        File.WriteAllText(Path.Combine(assets, "Items.json"), """{ "type": "Items", "m_Outfits": ["TestOutfit_0", "TestOutfit_1"] }""");
        File.WriteAllText(Path.Combine(assets, "TestOutfit_0.json"), $$"""{ "type": "Outfit", "m_Material": "{{OutfitZeroMaterial}}" }""");
        File.WriteAllText(Path.Combine(assets, "TestOutfit_1.json"), $$"""{ "type": "Outfit", "m_Material": "{{OutfitOneMaterial}}" }""");

        Runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = _content, Seed = seed });
        Host = new HeadlessHost(Runtime, frameTime);
        Runtime.Scenes.CreateEmpty("Crowd");
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Runtime.ActiveScene!;

    public ContentLibrary Content => Runtime.Content;

    /// <summary>Builds scene objects from JSON entries (the inside of an "objects" list) and adds them together.</summary>
    public IReadOnlyList<SceneObject> Build(string objects)
    {
        var roots = Content.FromText("test.json", $$"""{ "objects": [ {{objects}} ] }""").BuildAll();
        Scene.AddAll(roots);
        return roots;
    }

    public SceneObject Spawn(string template, Vector3 position)
    {
        var t = Content.GetTemplate(template);
        return Scene.Spawn(t, position, t.Root.LocalRotation);
    }

    /// <summary>A ball that holds still where it is put, as it does while hanging.</summary>
    public Ball AddBall(Vector3 position) =>
        Build($$"""
            { "name": "Ball", "position": [{{position.X}}, {{position.Y}}, {{position.Z}}],
              "Ball": {}, "RigidBody": { "IsKinematic": true }, "SphereCollider": { "Radius": 0.5 } }
            """)[0].GetComponent<Ball>()!;

    public SmallBall AddCaptive(Vector3 position) => Spawn("Captive", position).GetComponent<SmallBall>()!;

    /// <summary>Live root objects with this name.</summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var root in Scene.Roots)
        {
            if (root.Name == name && !root.IsDestroyed)
                n++;
        }
        return n;
    }

    public SceneObject? First(string name)
    {
        foreach (var root in Scene.Roots)
        {
            if (root.Name == name && !root.IsDestroyed)
                return root;
        }
        return null;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Directory.Delete(_content, recursive: true);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
