/*
 * Gives analytics tests a running game to put components in, with an event log in a temp folder of
 * its own. Components join the scene through Add and are stepped by the host; what they logged is
 * then read back raw through LogPath, without its stamps through FileLines, or as a summary
 * through Report. Reload swaps the scene while the runtime, and so the launch, stays the same.
 */
using System.Text.RegularExpressions;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Game.Analytics;
using Game.Analytics.Services;

namespace Game.Tests.Analytics;

/// <summary>A runtime with a fresh data folder, one empty scene and a headless host.</summary>
internal sealed class AnalyticsScene : IDisposable
{
    public AnalyticsScene(string? contentRoot = null, PlatformServices? platform = null, bool withDataFolder = true)
    {
        // The folder is only named here, not created, which is why FileLines and Dispose first ask
        // whether it exists.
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

    public string LogPath => Path.Combine(DataFolder, EventLog.FileName);

    public T Add<T>() where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var component = obj.AddComponent<T>();
        Scene.Add(obj);
        return component;
    }

    /// <summary>Replaces the scene, as a level reload does.</summary>
    public void Reload() => Scene = Runtime.Scenes.CreateEmpty("Test");

    /// <summary>The log file's lines without the launch stamp, which each line must end with.</summary>
    public string[] FileLines()
    {
        if (!File.Exists(LogPath))
            return Array.Empty<string>();
        // The id comes from this runtime, so a line written under another launch fails the check.
        string launch = AnalyticsServices.For(Runtime).Log.LaunchId;
        return File.ReadAllLines(LogPath).Select(line =>
        {
            // The match starts at the comma before the stamp and runs through the line's closing
            // brace, so the brace is put back after the cut: {"time":1,"fields":{},"launch":...}
            // becomes {"time":1,"fields":{}}.
            var stamp = Regex.Match(line, "," + Regex.Escape($"\"launch\":\"{launch}\"") + @",""utc"":""\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z"",""id"":""" + Regex.Escape(launch) + @"-\d+"",""version"":""[^""]+""}$");
            Assert.True(stamp.Success, $"no launch stamp at the end of {line}");
            return line[..stamp.Index] + "}";
        }).ToArray();
    }

    public string Report()
    {
        var output = new StringWriter();
        Assert.Equal(0, AnalyticsReport.Run(DataFolder, output));
        return output.ToString();
    }

    public void Dispose()
    {
        // The runtime stops before its folder goes, so that nothing it writes while shutting down
        // lands in a deleted folder.
        Runtime.Shutdown();
        if (Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }
}
