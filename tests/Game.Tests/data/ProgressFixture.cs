using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Platform;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Data;

/// <summary>
/// A run of the game over a real preference file in a temporary folder, with the game's own
/// DataStorage asset. New runs over the same folder stand for the next launch of the app.
/// </summary>
public sealed class ProgressFixture : IDisposable
{
    public ProgressFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "progress-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string StoreFile => Path.Combine(Folder, PreferenceStore.FileName);

    /// <summary>What the preference store reported while opening or saving.</summary>
    public List<string> StoreLog { get; } = new();

    public PlatformServices Platform { get; } = new() { StartProcess = _ => true };

    /// <summary>Writes the store file as a person or an earlier version could have left it.</summary>
    public void WriteStoreFile(string json) => File.WriteAllText(StoreFile, json);

    // Saves are written off the caller's thread; the file is read, and a next launch opens it, once they land.
    private readonly List<GameRuntime> _runs = new();

    private void Settle()
    {
        foreach (var run in _runs)
            run.Preferences.WaitForSaves();
    }

    /// <summary>Starts a run: opens the store file and loads the asset from content.</summary>
    public GameRuntime Launch()
    {
        Settle();
        var content = new ContentLibrary(ContentLibrary.DefaultRoot);
        var runtime = new GameRuntime(content, PreferenceStore.Open(Folder, StoreLog.Add), Platform);
        runtime.Content.RegisterTypes(typeof(DataStorage).Assembly);
        _runs.Add(runtime);
        return runtime;
    }

    public static DataStorage Asset(GameRuntime runtime) => runtime.Content.GetAsset<DataStorage>("DataStorage");

    /// <summary>The store file's keys and values, in file order.</summary>
    public List<KeyValuePair<string, int>> ReadStoreFile()
    {
        Settle();
        using var doc = JsonDocument.Parse(File.ReadAllText(StoreFile));
        var pairs = new List<KeyValuePair<string, int>>();
        foreach (var p in doc.RootElement.EnumerateObject())
            pairs.Add(new KeyValuePair<string, int>(p.Name, p.Value.GetInt32()));
        return pairs;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
