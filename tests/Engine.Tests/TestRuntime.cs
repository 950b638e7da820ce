using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests;

/// <summary>A runtime with an in-memory store and a scene built in code, driven headless.</summary>
internal sealed class TestRuntime
{
    public TestRuntime(string? contentRoot = null, ulong seed = 1)
    {
        Runtime = new GameRuntime(new ContentLibrary(contentRoot ?? "/nonexistent-content"), PreferenceStore.InMemory(), new PlatformServices(), seed);
        Runtime.Content.RegisterTypes(typeof(TestRuntime).Assembly);
        Host = new HeadlessHost(Runtime);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene NewScene(string name = "Test") => Runtime.Scenes.CreateEmpty(name);
}
