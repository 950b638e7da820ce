using Engine.Content;
using Engine.Core;
using Engine.Platform;
using Engine.Ui;
using Game.Audio;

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
