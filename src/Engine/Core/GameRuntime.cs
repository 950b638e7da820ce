using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// Everything one run of the game shares: clock, random source, input, audio, scenes,
/// content, the preference store, platform services and what was recorded.
/// One per process in the game; one per test in the tests.
/// </summary>
public sealed class GameRuntime
{
    public GameRuntime(ContentLibrary content, PreferenceStore preferences, PlatformServices platform, ulong seed = 1)
    {
        Content = content;
        content.Runtime = this;
        Preferences = preferences;
        Platform = platform;
        platform.Log ??= Log;
        Seed = seed;
        Random = new RandomSource(seed);
        Scenes = new SceneManager(this);
        Audio = new SilentAudioDevice(Records, Clock);
        Notices = new Notices(() => content.ShownTexts);
        preferences.SaveFailed += reason => Notices.Show(Shorten(reason), SaveFailedNotice);
        MakeRunning();
    }

    // The game whose frame or scene load runs on this thread. Per thread, because the window
    // game builds its first scene on a thread of its own while the window opens.
    [ThreadStatic]
    private static GameRuntime? _running;

    /// <summary>The game made, stepped or loading a scene last on this thread; whose objects the game's <c>Current</c> slots give.</summary>
    public static GameRuntime? Running => _running;

    /// <summary>Makes this the game that slot reads on this thread see (the frame loop and scene loads call it).</summary>
    public void MakeRunning() => _running = this;

    /// <summary>The one object of each kind this game registered (its ball, its screen controller…).</summary>
    public RuntimeSlots Slots { get; } = new();

    /// <summary>
    /// What the player reads when the progress could not be written. The game hands in lines keyed in
    /// its string table, so they read in the player's language; until then the engine's own English.
    /// </summary>
    public NoticeLine[] SaveFailedNotice { get; set; } = EnglishSaveFailedNotice;

    /// <summary>The engine's save notice: no keys, as it knows no game's string table.</summary>
    public static readonly NoticeLine[] EnglishSaveFailedNotice =
    [
        new("", "Progress could not be saved ({0})."),
        new("", "It is kept and saved again at the next chance."),
    ];

    private static string Shorten(string text) => text.Length <= 90 ? text : text[..90] + "…";

    public GameClock Clock { get; } = new();

    public RandomSource Random { get; }

    /// <summary>What the random source was seeded with; the same seed and input replay the run.</summary>
    public ulong Seed { get; }

    public InputState Input { get; } = new();

    public AudioDevice Audio { get; set; }

    public SceneManager Scenes { get; }

    public ContentLibrary Content { get; }

    public PreferenceStore Preferences { get; }

    public PlatformServices Platform { get; }

    /// <summary>The per-user data folder of this run (the store and the event log live there); null when nothing is written to disk.</summary>
    public string? DataFolder { get; set; }

    /// <summary>What the game did: debug-log lines, sounds played, analytics events.</summary>
    public RunRecords Records { get; } = new();

    /// <summary>Where debug-log words go besides the records (standard output in the game).</summary>
    public Action<string>? LogSink { get; set; }

    /// <summary>The app is away (focus lost, minimised, scripted): the clock stands still and the sound is muted.</summary>
    public bool Paused => (PausedBy & PauseSource.Application) != 0;

    /// <summary>Every source that holds the game paused now; the clock runs only when this is None.</summary>
    public PauseSource PausedBy { get; private set; }

    /// <summary>Raised when a source takes or lets go of its hold: the source, then whether it now holds the game paused.</summary>
    public event Action<PauseSource, bool>? PauseChanged;

    /// <summary>Lines the engine shows the player over the game.</summary>
    public Notices Notices { get; }

    /// <summary>Why the progress could not be saved when the run ended (and where it was kept), or null.</summary>
    public string? SaveProblem { get; private set; }

    public Scene? ActiveScene => Scenes.ActiveScene;

    /// <summary>Raised by <see cref="Shutdown"/> after components heard of it, before the store is flushed (buffered writers flush here).</summary>
    public event Action? ShuttingDown;

    /// <summary>Called each frame once its input is read, with the frame's real length (a replay recorder listens).</summary>
    public Action<float>? InputRead { get; set; }

    public void Log(string line)
    {
        Records.Log(line);
        LogSink?.Invoke(line);
    }

    /// <summary>
    /// Ends the run cleanly: components hear that the game closes, the scene is unloaded, then the
    /// preference store is flushed so nothing the game changed is lost. Safe to call more than once.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
            return;
        IsShutDown = true;
        MakeRunning();
        ActiveScene?.BroadcastQuit();
        // The scene goes too, so its components let go of whatever they registered.
        Scenes.UnloadActive();
        ShuttingDown?.Invoke();
        if (!Preferences.Flush())
        {
            var copy = Preferences.KeepUnsavedCopy(out string copyError);
            SaveProblem = $"the progress could not be saved to {Preferences.FilePath} ({Preferences.LastSaveError})"
                          + (copy != null ? $"; it is kept in {copy}" : $"; a copy beside it could not be written either ({copyError})");
            Log("Preferences: " + SaveProblem);
        }
        Audio.Dispose();
    }

    public bool IsShutDown { get; private set; }

    /// <summary>The app went away or came back (focus, minimise): the clock and the sound stop or go on, and components hear about it.</summary>
    public void SetPaused(bool paused) => SetPaused(PauseSource.Application, paused);

    /// <summary>
    /// Takes or lets go of one source's hold on the game. The clock stands still while any
    /// source holds it; only the app's pause mutes the sound and tells the components.
    /// </summary>
    public void SetPaused(PauseSource source, bool paused)
    {
        if (source is not (PauseSource.Application or PauseSource.Game))
            throw new ArgumentOutOfRangeException(nameof(source), source, "one source at a time");
        bool held = (PausedBy & source) != 0;
        if (held == paused)
            return;
        PausedBy = paused ? PausedBy | source : PausedBy & ~source;
        Clock.Stopped = PausedBy != PauseSource.None;
        if (source == PauseSource.Application)
        {
            MakeRunning();
            Audio.Muted = paused;
            ActiveScene?.BroadcastPause(paused);
        }
        PauseChanged?.Invoke(source, paused);
    }
}
