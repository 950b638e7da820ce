/*
 * Builds a runtime over a temporary copy of the game's content, where scenes.json lists 71 scenes
 * that share one small level description, and loads the first of them. Tests step it through Host
 * and reach the live objects through Control and Screens. Disposing shuts the runtime down and
 * deletes the copy. SaveWitness can be added to a screen to see whether the level number was
 * stored by the time it came on.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Flow;

/// <summary>
/// A level scene with what the level flow needs (controller, screens, sounds, music, analytics),
/// loaded from a scene list so that reloading works. Each test gets its own content copy.
/// </summary>
internal sealed class LevelFlowScene : IDisposable
{
    public const string SceneName = "FlowLevel";

    /// <summary>
    /// A value such as "#win" points to the object whose id is "win". The win and lose screens
    /// start inactive, so the flow has to turn them on.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Level", "GameControl": { "m_DataStorage": "DataStorage" } },
            { "name": "Sounds", "SoundGallery": { "sounds": ["Click", "LevelWin", "Pick1"] }, "AudioPlayer": { "PlayOnAwake": false } },
            { "name": "Music", "MusicPlayer": { "Musics": ["Music_1", "Music_2"], "m_DataStorage": "DataStorage" },
              "AudioPlayer": { "PlayOnAwake": false, "Loop": true } },
            { "name": "Analytics", "LevelEventLogger": {}, "ProgressionAnalytics": {} },
            { "name": "Canvas", "UIControl": { "m_InGameUI": "#ingame", "m_WinUI": "#win", "m_LoseUI": "#lose" },
              "children": [
                { "name": "InGame", "id": "ingame", "InGameUI": { "m_DataStorage": "DataStorage", "m_Level": "#level", "m_PowerBar": "#bar" },
                  "children": [ { "name": "Level", "id": "level", "UiText": {} }, { "name": "Bar", "id": "bar", "UiImage": {} } ] },
                { "name": "Win", "id": "win", "active": false, "WinUI": { "m_DataStorage": "DataStorage", "m_GoldImages": ["#gold1", "#gold2"] },
                  "children": [ { "name": "Gold 1", "id": "gold1", "active": false, "UiImage": {} }, { "name": "Gold 2", "id": "gold2", "active": false, "UiImage": {} } ] },
                { "name": "Lose", "id": "lose", "active": false, "LoseUI": { "m_DataStorage": "DataStorage", "m_CoinAmount": "#coins" },
                  "children": [ { "name": "Coins", "id": "coins", "UiText": {} } ] }
              ] }
          ]
        }
        """;

    private readonly string _content;

    public LevelFlowScene()
    {
        _content = Path.Combine(Path.GetTempPath(), "flow-content-" + Guid.NewGuid().ToString("N"));
        // The scene list and scene files are written into the copy, which leaves the shared
        // content as it was.
        CopyFolder(ContentLibrary.DefaultRoot, _content);
        // The level scene at index 0 and seventy copies after it, as many levels as the game ships.
        var names = new List<string> { SceneName };
        for (int i = 1; i <= 70; i++)
            names.Add($"{SceneName}_{i}");
        // In this raw string single braces are plain JSON and only the doubled ones insert a
        // value.
        File.WriteAllText(Path.Combine(_content, "scenes.json"), $$"""{ "scenes": [{{string.Join(", ", names.Select(n => $"\"{n}\""))}}] }""");
        foreach (var name in names)
            File.WriteAllText(Path.Combine(_content, "scenes", name + ".json"), Scene);
        Runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = _content });
        Host = new HeadlessHost(Runtime);
        Assert.True(Runtime.Scenes.LoadNow(SceneName), Runtime.Scenes.LastError);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Looked up on each use, so after a reload it gives the new scene's controller and not a stale
    /// one.
    /// </summary>
    public GameControl Control => GameControl.Current!;

    public UIControl Screens => UIControl.Current!;

    public int EventCount(string name) => Runtime.Records.Events.Count(e => e.Name == name);

    public void Dispose()
    {
        // Shut down first, as the runtime works from the folder deleted next.
        Runtime.Shutdown();
        Directory.Delete(_content, recursive: true);
    }

    private static void CopyFolder(string from, string to)
    {
        // File.Copy does not create folders, so the tree is made before any file is copied.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}

/// <summary>Notes, when its screen comes on, whether progress had been saved by then.</summary>
public sealed class SaveWitness : Component
{
    /// <summary>
    /// Stays null until the component is first enabled.
    /// </summary>
    public bool? SavedWhenShown;

    /// <summary>
    /// The ??= keeps the first answer, so showing the screen again later does not overwrite it.
    /// </summary>
    protected override void OnEnable() => SavedWhenShown ??= Runtime.Preferences.HasKey("LevelNumber");
}
