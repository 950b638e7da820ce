using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;
using Game.Menus;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;

namespace Game.Tests;

/// <summary>
/// A level scene of the game with its menus, an in-memory store filled before the first frame,
/// and clicks on screen elements as a player's mouse makes them.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public enum Entry
    {
        Direct,
        StartScreen,
        LevelStartScreen,
    }

    // asPlayer runs as a player's launch does: no records kept for tests, no session kept for a replay.
    public MenuGame(string scene = "Level_1", Entry entry = Entry.Direct, IReadOnlyDictionary<string, int>? stored = null,
        int screenWidth = 540, int screenHeight = 960, bool asPlayer = false)
    {
        Runtime = GameSetup.CreateRuntime(new GameOptions { RecordCapacity = asPlayer ? 0 : RunRecords.DefaultCapacity });
        Runtime.Platform.StartProcess = _ => true;
        Host = new HeadlessHost(Runtime, screenWidth: screenWidth, screenHeight: screenHeight);
        // Sessions are written out and replayed through the executable.
        Host.Script.KeepsPlayed = !asPlayer;
        foreach (var (key, value) in stored ?? new Dictionary<string, int>())
            Runtime.Preferences.SetInt(key, value);
        Runtime.Preferences.Flush();
        var menus = Runtime.Content.GetAsset<MenuState>("MenuState");
        menus.OpenOnStartScreen = entry == Entry.StartScreen;
        menus.LevelsEntered = entry == Entry.LevelStartScreen ? 1 : 0;
        Assert.True(Runtime.Scenes.LoadNow(scene), Runtime.Scenes.LastError);
        Host.RunFrame();
    }

    /// <summary>A launch of the game as the executable makes it: the first scene, the store in a data folder.</summary>
    public MenuGame(GameOptions options, int screenWidth = 540, int screenHeight = 960)
    {
        Runtime = GameSetup.CreateRuntime(options);
        Runtime.Platform.StartProcess = _ => true;
        Host = new HeadlessHost(Runtime, screenWidth: screenWidth, screenHeight: screenHeight);
        // Sessions are written out and replayed through the executable.
        Host.Script.KeepsPlayed = true;
        Assert.True(Runtime.Scenes.LoadNow(GameSetup.FirstScene(Runtime)), Runtime.Scenes.LastError);
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public UIControl Screens => UIControl.Current ?? throw new InvalidOperationException($"the scene '{Runtime.Scenes.ActiveSceneName}' has no screens");

    public MenuNavigator Navigator => Screens.Object.GetComponent<MenuNavigator>()!;

    public DataStorage Store => Runtime.Content.GetAsset<DataStorage>("DataStorage");

    public int Saved(string key) => Runtime.Preferences.GetInt(key, -1);

    public T Screen<T>(SceneObject? screen) where T : Component => screen!.GetComponent<T>()!;

    /// <summary>The menus shown, by the names the trace gives them.</summary>
    public List<string> Shown()
    {
        var s = Screens;
        var shown = new List<string>();
        void Add(SceneObject? screen, string name)
        {
            if (screen != null && screen.ActiveInHierarchy)
                shown.Add(name);
        }
        Add(s.m_StartUI, "start");
        Add(s.m_StartUI?.GetComponent<StartUI>()?.RatePrompt, "rate");
        Add(s.m_LevelsUI, "levels");
        Add(s.m_LevelStartUI, "levelstart");
        Add(Navigator.m_SettingsUI, "settings");
        Add(s.m_SkinUI, "skins");
        Add(s.m_TeamUI, "outfits");
        Add(s.m_LoadingUI, "loading");
        Add(s.m_WinUI, "win");
        Add(s.m_LoseUI, "lose");
        return shown;
    }

    /// <summary>A mouse press and release on the middle of an element, one frame each.</summary>
    public void Click(SceneObject element)
    {
        var rect = element.GetComponent<UiRect>()!;
        Assert.True(element.ActiveInHierarchy, $"{element.Name} is not shown");
        // A frame lays out what was just shown, before its place is read.
        Host.RunFrame();
        var at = rect.Frame.Center;
        Host.Press(at);
        Host.RunFrame();
        Host.Release(at);
        Host.RunFrame();
    }

    public void Click(Component element) => Click(element.Object);

    /// <summary>The child named by a path below a screen, such as "Items/Skin 3".</summary>
    public static SceneObject Child(SceneObject screen, string path) =>
        screen.FindChild(path) ?? throw new InvalidOperationException($"{screen.Name} has no child '{path}'");

    public void Key(GameKey key)
    {
        Host.PressKey(key);
        Host.RunFrame();
    }

    public void Dispose() => Runtime.Shutdown();
}
