namespace Engine.Core;

/// <summary>
/// The active scene and scene loading by name, by index and asynchronously. A load takes
/// effect at the end of the frame; a scene whose content is broken is refused with one clear
/// message and the game stays where it is.
/// </summary>
public sealed class SceneManager
{
    // Top-level entries an asynchronous load builds per frame. An entry is a whole tree (a level's
    // systems with all their screens is one), so a few a frame spread a level over several frames.
    private const int ObjectsPerFrame = 2;

    private readonly GameRuntime _runtime;
    private SceneLoad? _pending;

    public SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>The last refusal of a scene's content, for the host to report.</summary>
    public string? LastError { get; private set; }

    public int SceneCount => _runtime.Content.SceneList.Count;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a loaded scene is about to take over, after the old one is gone and before any of its objects wake.</summary>
    public event Action<Scene>? SceneActivating;

    public SceneLoad LoadScene(string name) => Begin(name, async: false);

    public SceneLoad LoadScene(int index) => Begin(NameAt(index), async: false);

    public SceneLoad LoadSceneAsync(string name) => Begin(name, async: true);

    public SceneLoad LoadSceneAsync(int index) => Begin(NameAt(index), async: true);

    public SceneLoad ReloadActiveScene() => LoadScene(ActiveSceneName);

    /// <summary>Builds and activates a scene at once, outside the frame loop (start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        var load = Begin(name, async: false);
        Finish();
        return load.Succeeded;
    }

    /// <summary>Makes a scene from code (tests, tools) and makes it active at once.</summary>
    public Scene CreateEmpty(string name)
    {
        _runtime.MakeRunning();
        var scene = new Scene(name, -1, _runtime);
        Activate(scene, Array.Empty<SceneObject>());
        return scene;
    }

    /// <summary>Unloads the active scene, leaving none; a pending load is dropped.</summary>
    internal void UnloadActive()
    {
        _pending = null;
        ActiveScene?.Unload();
        ActiveScene = null;
    }

    /// <summary>Advances an asynchronous load; called once per frame by the loop.</summary>
    internal void Tick()
    {
        // The frame that asked for the load leaves its file to the reading thread until the next.
        if (_pending is { Async: true, IsDone: false } load && load.StartFrame != _runtime.Clock.FrameCount)
            load.BuildSome(ObjectsPerFrame);
    }

    /// <summary>Replaces the scene when a load is ready; called at the end of the frame.</summary>
    internal void Finish()
    {
        var load = _pending;
        if (load == null)
            return;
        _runtime.MakeRunning();
        if (!load.Async)
            load.BuildSome(int.MaxValue);
        if (!load.IsDone)
            return;
        _pending = null;
        if (load.Error != null)
        {
            LastError = load.Error;
            _runtime.Log(load.Error);
            return;
        }
        Activate(load.Scene!, load.Roots!);
    }

    private string NameAt(int index)
    {
        var list = _runtime.Content.SceneList;
        return index >= 0 && index < list.Count ? list[index] : $"#{index}";
    }

    private SceneLoad Begin(string name, bool async)
    {
        // The load may be the first thing a thread does for this game (the window's start-up).
        _runtime.MakeRunning();
        var load = new SceneLoad(_runtime, name, async);
        if (async)
            load.StartReading();
        // A later request wins, as a player's last tap should.
        _pending = load;
        return load;
    }

    private void Activate(Scene scene, IReadOnlyList<SceneObject> roots)
    {
        ActiveScene?.Unload();
        ActiveScene = scene;
        _runtime.Clock.SceneLoaded();
        LastError = null;
        SceneActivating?.Invoke(scene);
        scene.AddAll(roots);
        SceneLoaded?.Invoke(scene);
    }
}
