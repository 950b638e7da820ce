using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Game.Analytics;

namespace Game.Tests.Analytics;

/// <summary>A runtime with a fresh data folder, one empty scene and a headless host.</summary>
internal sealed class AnalyticsScene : IDisposable
{
    public AnalyticsScene(string? contentRoot = null, PlatformServices? platform = null, bool withDataFolder = true)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "analytics-tests-" + Guid.NewGuid().ToString("N"));
        var content = new ContentLibrary(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        content.RegisterTypes(typeof(LevelEventLogger).Assembly);
        Runtime = new GameRuntime(content, PreferenceStore.InMemory(), platform ?? new PlatformServices())
        {
            DataFolder = withDataFolder ? DataFolder : null,
        };
        Scene = Runtime.Scenes.CreateEmpty("Test");
        Host = new HeadlessHost(Runtime);
    }

    public string DataFolder { get; }

    public GameRuntime Runtime { get; }

    public Scene Scene { get; private set; }

    public HeadlessHost Host { get; }

    public string LogPath => Path.Combine(DataFolder, Game.Analytics.Services.EventLog.FileName);

    public T Add<T>() where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var component = obj.AddComponent<T>();
        Scene.Add(obj);
        return component;
    }

    /// <summary>Replaces the scene, as a level reload does.</summary>
    public void Reload() => Scene = Runtime.Scenes.CreateEmpty("Test");

    public string[] FileLines() => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : Array.Empty<string>();

    public string Report()
    {
        var output = new StringWriter();
        Assert.Equal(0, AnalyticsReport.Run(DataFolder, output));
        return output.ToString();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        if (Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }
}
