using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A scene made in code for interface tests, run by the headless host at a chosen screen size.</summary>
internal sealed class UiScene
{
    public UiScene(int screenWidth = 1920, int screenHeight = 1080, string contentRoot = "/nonexistent")
    {
        Runtime = new GameRuntime(new ContentLibrary(contentRoot), PreferenceStore.InMemory(), new PlatformServices());
        Scene = Runtime.Scenes.CreateEmpty("Test");
        Host = new HeadlessHost(Runtime, screenWidth: screenWidth, screenHeight: screenHeight);
    }

    public GameRuntime Runtime { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public static SceneObject Root(string name = "Canvas", int sortOrder = 0)
    {
        var root = new SceneObject(name);
        root.AddComponent<UiRect>();
        root.AddComponent<UiRoot>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>An element anchored and pivoted at one point of its parent, such as (1, 1) for the top-right corner.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>().Anchor(anchor, position, size);
        o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    public static UiButton Button(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = Element(parent, name, anchor ?? new Vector2(0.5f), position, size);
        o.AddComponent<UiImage>();
        return o.AddComponent<UiButton>();
    }

    public SceneObject Add(SceneObject root) => Scene.Add(root);

    /// <summary>Press in one frame, release in the next, at bottom-left pixels.</summary>
    public void Click(Vector2 pixels)
    {
        Host.Press(pixels);
        Host.RunFrame();
        Host.Release(pixels);
        Host.RunFrame();
    }

    public void Frames(int count = 1) => Host.Advance(count);
}
