using Engine.Content;
using Engine.Core;
using Engine.Platform;
using Engine.Ui;
using Game.Audio;
using Game.Settings;

namespace Game;

/// <summary>What a run of the game is started with; the command line fills it.</summary>
public sealed record GameOptions
{
    public string ContentRoot { get; init; } = ContentLibrary.DefaultRoot;

    /// <summary>The per-user data folder; null keeps the store in memory (tests).</summary>
    public string? DataFolder { get; init; }

    public ulong Seed { get; init; } = 1;

    public Action<string>? Log { get; init; }

    /// <summary>How many log lines, sounds and events the run keeps for tests; the game launched by a player keeps none.</summary>
    public int RecordCapacity { get; init; } = RunRecords.DefaultCapacity;
}

/// <summary>Puts a run of the game together: content with the game's types, the store, the platform.</summary>
public static class GameSetup
{
    /// <summary>The game's folder in the player's data folder; players find their progress under this name, so it never changes.</summary>
    public const string DataFolderName = "SwingRescue";

    /// <summary>The engine's notice of a failed save, in the game's string table so it reads in the language shown.</summary>
    public static readonly NoticeLine[] SaveFailedNotice =
    [
        new(TextKeys.SaveFailed, "Progress could not be saved ({0})."),
        new(TextKeys.SaveKept, "It is kept and saved again at the next chance."),
    ];

    public static GameRuntime CreateRuntime(GameOptions options)
    {
        var content = new ContentLibrary(options.ContentRoot);
        content.RegisterTypes(typeof(GameSetup).Assembly);
        content.RegisterResolver(AudioClips.Get);
        if (options.DataFolder != null)
            AudioClips.KeepIn(options.DataFolder);
        ContentPictures.Register(content, Game.Menus.MenuPictures.Make);
        // Store lines logged while opening go where the run's log goes.
        var preferences = options.DataFolder == null
            ? PreferenceStore.InMemory()
            : PreferenceStore.Open(options.DataFolder, line => options.Log?.Invoke(line));
        var runtime = new GameRuntime(content, preferences, new PlatformServices(), options.Seed)
        {
            DataFolder = options.DataFolder,
            LogSink = options.Log,
            SaveFailedNotice = GameSetup.SaveFailedNotice,
        };
        runtime.Records.Capacity = options.RecordCapacity;
        // The player's settings, the language among them, hold from the first scene on.
        Settings.PlayerSettings.For(runtime);
        return runtime;
    }

    /// <summary>
    /// Starts making the sounds and the physics engine's first world in the background, so the first
    /// level's load finds them ready or under way. The splash starts it once its first frames are
    /// shown; a launch straight into a level, right after the runtime is made. Once per launch.
    /// </summary>
    public static void WarmUp()
    {
        AudioClips.MakeAllInBackground();
        Engine.Physics.PhysicsWarmUp.StartInBackground();
    }

    /// <summary>The scene the game opens into.</summary>
    public static string FirstScene(GameRuntime runtime) => runtime.Content.SceneList[0];
}
