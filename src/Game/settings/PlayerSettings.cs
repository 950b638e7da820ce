using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Platform;

namespace Game.Settings;

/// <summary>
/// The player's own settings: music and sound volume, fullscreen, vsync, the colour-safe palette,
/// the language and where the window stood. They live in their own small file beside the progress
/// (<see cref="FileName"/>), saved the same crash-safe way, so a damaged settings file costs the
/// settings only: it is set aside with one log line and the game starts from the defaults.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public const int MaxVolume = 100;
    public const int DefaultVolume = 100;
    public const int VolumeStep = 10;
    public const int MinWindowSide = 100;

    private static readonly ConditionalWeakTable<GameRuntime, PlayerSettings> ByRuntime = new();

    private readonly PreferenceStore _store;
    private readonly PlatformServices _platform;

    private PlayerSettings(PreferenceStore store, PlatformServices platform, Action<string> log)
    {
        _store = store;
        _platform = platform;
        var refused = new List<string>();
        MusicVolume = Read("MusicVolume", DefaultVolume, 0, MaxVolume, refused);
        SoundVolume = Read("SoundVolume", DefaultVolume, 0, MaxVolume, refused);
        Fullscreen = Read("Fullscreen", 0, 0, 1, refused) == 1;
        VSync = Read("VSync", 1, 0, 1, refused) == 1;
        ColourSafe = Read("ColourSafe", 0, 0, 1, refused) == 1;
        ReduceMotion = Read("ReduceMotion", 0, 0, 1, refused) == 1;
        Language = (GameLanguage)Read("Language", 0, 0, 1, refused);
        int share = Read("ShareData", -1, -1, 1, refused);
        ShareData = share < 0 ? null : share == 1;
        int width = Read("WindowWidth", 0, 0, Engine.Hosting.WindowOptions.MaxSide, refused);
        int height = Read("WindowHeight", 0, 0, Engine.Hosting.WindowOptions.MaxSide, refused);
        int x = Read("WindowX", 0, -Engine.Hosting.WindowOptions.MaxSide, Engine.Hosting.WindowOptions.MaxSide, refused);
        int y = Read("WindowY", 0, -Engine.Hosting.WindowOptions.MaxSide, Engine.Hosting.WindowOptions.MaxSide, refused);
        if (width >= MinWindowSide && height >= MinWindowSide)
            Window = new WindowPlacement(x, y, width, height);
        if (refused.Count > 0)
            log($"Settings: {string.Join(", ", refused)} out of range in {store.FilePath ?? "memory"}; using the defaults for them.");
    }

    public int MusicVolume { get; private set; }

    public int SoundVolume { get; private set; }

    public bool Fullscreen { get; private set; }

    public bool VSync { get; private set; }

    /// <summary>The palette that keeps figures, enemies, hazards and the landing field apart without red against green.</summary>
    public bool ColourSafe { get; private set; }

    /// <summary>Screen shake, squash, trails and screen transitions left out, for players whom motion troubles.</summary>
    public bool ReduceMotion { get; private set; }

    public GameLanguage Language { get; private set; }

    /// <summary>Whether the player lets anonymous play data be sent; null until asked.</summary>
    public bool? ShareData { get; private set; }

    /// <summary>Where the window stood when the game last closed; null before the first windowed run.</summary>
    public WindowPlacement? Window { get; private set; }

    public string? FilePath => _store.FilePath;

    /// <summary>Raised after a setting changed and was saved.</summary>
    public event Action? Changed;

    /// <summary>The settings of a run, opened beside its progress at first use (in memory without a data folder).</summary>
    public static PlayerSettings For(GameRuntime runtime) =>
        ByRuntime.TryGetValue(runtime, out var settings) ? settings : Open(runtime);

    // Apart from the lookup: the closure below would otherwise be made on every call, found or not.
    private static PlayerSettings Open(GameRuntime runtime)
    {
        PlayerSettings settings;
        var store = runtime.DataFolder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(runtime.DataFolder, runtime.Log, FileName);
        settings = new PlayerSettings(store, runtime.Platform, runtime.Log);
        ByRuntime.Add(runtime, settings);
        runtime.Platform.Fullscreen = settings.Fullscreen;
        runtime.Platform.VSync = settings.VSync;
        LanguageSwitch.Apply(runtime, settings);
        // The window's last place, and a fullscreen flipped by key, are kept when the game closes;
        // the flush also waits for a setting's save still being written.
        runtime.ShuttingDown += () =>
        {
            settings.FollowPlatform();
            settings.KeepWindow(runtime.Platform.WindowPlacement);
            settings._store.Flush();
        };
        return settings;
    }

    public void SetMusicVolume(int volume) => Set("MusicVolume", MusicVolume = Math.Clamp(volume, 0, MaxVolume));

    public void SetSoundVolume(int volume) => Set("SoundVolume", SoundVolume = Math.Clamp(volume, 0, MaxVolume));

    /// <summary>The window host follows at its next frame.</summary>
    public void SetFullscreen(bool on) => Set("Fullscreen", (Fullscreen = _platform.Fullscreen = on) ? 1 : 0);

    public void SetVSync(bool on) => Set("VSync", (VSync = _platform.VSync = on) ? 1 : 0);

    public void SetColourSafe(bool on) => Set("ColourSafe", (ColourSafe = on) ? 1 : 0);

    public void SetReduceMotion(bool on) => Set("ReduceMotion", (ReduceMotion = on) ? 1 : 0);

    public void SetLanguage(GameLanguage language) => Set("Language", (int)(Language = language));

    public void SetShareData(bool on) => Set("ShareData", (ShareData = on) == true ? 1 : 0);

    /// <summary>Picks up a fullscreen flip made with F11 or Alt+Enter, so it is kept too.</summary>
    public void FollowPlatform()
    {
        if (_platform.Fullscreen != Fullscreen)
            SetFullscreen(_platform.Fullscreen);
    }

    public void KeepWindow(WindowPlacement? placement)
    {
        if (placement is not { } p || p.Width < MinWindowSide || p.Height < MinWindowSide)
            return;
        Window = p;
        _store.SetInt("WindowX", p.X);
        _store.SetInt("WindowY", p.Y);
        _store.SetInt("WindowWidth", p.Width);
        _store.SetInt("WindowHeight", p.Height);
        _store.Flush();
    }

    private void Set(string key, int value)
    {
        _store.SetInt(key, value);
        // A setting changed in a menu is written off the frame's thread; the run's end flushes.
        _store.Save();
        Changed?.Invoke();
    }

    private int Read(string key, int fallback, int min, int max, List<string> refused)
    {
        if (!_store.HasKey(key))
            return fallback;
        int value = _store.GetInt(key);
        if (value >= min && value <= max)
            return value;
        refused.Add($"{key} {value} (expects {min} to {max})");
        return fallback;
    }
}

/// <summary>The languages the game's texts come in.</summary>
public enum GameLanguage
{
    English = 0,
    Farsi = 1,
}
