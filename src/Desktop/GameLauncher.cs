using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Render;
using Game.Analytics;
using Game.Analytics.Services;
using Game.Replay;
using Game.Settings;

namespace Game.Desktop;

/// <summary>Starts a run from the command line's options: the runtime, the first scene, the host.</summary>
public static class GameLauncher
{
    /// <param name="options"></param>

    /// <param name="output"></param>
    /// <param name="errors"></param>    /// <param name="windowOpening">given the window host before it opens, to add overlays (the tests capture frames with one)</param>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors, Action<WindowHost>? windowOpening = null)
    {
        GameRuntime? runtime = null;
        DataFolderLock? folderLock = null;
        try
        {
            string contentRoot = Path.GetFullPath(options.ContentDir ?? ContentLibrary.DefaultRoot);
            if (options.Command == CommandLine.CheckCommandName)
                return CheckCommand.Run(contentRoot, output, errors);
            if (options.Command == CommandLine.BotCommandName)
                return BotCommand.Run(options, contentRoot, output, errors);
            if (options.Command == CommandLine.LevelGenCommandName)
                return LevelGenCommand.Run(options.LevelGen!, contentRoot, output, errors);
            if (options.Command == CommandLine.CollectorCommandName)
                return RunCollector(options, output);
            if (ContentFolderCheck.Problem(contentRoot) is { } missing)
            {
                errors.WriteLine($"error: {missing}");
                return 1;
            }
            string dataFolder = options.DataDir ?? DataFolder.Default(GameSetup.DataFolderName);
            if (DataFolder.Prepare(dataFolder) is { } problem)
            {
                errors.WriteLine($"error: {problem}");
                return 1;
            }
            if (options.Command == "analytics-report")
                return options.ReportIn != null ? AnalyticsReport.RunFile(options.ReportIn, output, errors) : AnalyticsReport.Run(dataFolder, output);

            // The window's sound device is found while the runtime is made.
            if (!options.Headless)
                AudioSystem.OpenInBackground();
            // A replay keeps its progress in memory: it takes no lock and plays beside the game.
            if (options.ReplayFile != null)
                return ReplayLauncher.Run(options, output, errors, windowOpening);

            // Only one running game may keep its progress in a folder; held until this returns.
            folderLock = DataFolderLock.TryTake(dataFolder, out var refusal);
            if (folderLock == null)
                return Refused(refusal!, contentRoot, options, errors, windowOpening);
            // With the lock held, no other copy's save is in flight: what saves left behind goes.
            DataFolder.RemoveLeftoverTemps(dataFolder, LeftoverTemps);

            runtime = GameSetup.CreateRuntime(new GameOptions
            {
                ContentRoot = contentRoot,
                DataFolder = dataFolder,
                Seed = options.Seed ?? LaunchSeed.FromClock(),
                Log = line => output.WriteLine(line),
                // Nothing in a player's session reads the records; kept, they grow with every level played.
                RecordCapacity = 0,
            });

            if (options.Scene != null)
                GameSetup.WarmUp();

            InputScript? script = null;
            TraceWriter? trace = null;
            // Everything up to the first scene's load; in the window, done while the window opens.
            bool Prepare()
            {
                // Names the seed and the launch in the event log, so any run can be replayed with --seed.
                AnalyticsServices.For(runtime).ReportLaunch();

                if (options.InputFile != null)
                    script = InputScript.Parse(RunFiles.ReadInput(options.InputFile), options.InputFile);

                // Every attempt at a level is kept, so any of the last 50 can be watched again.
                AttemptRecorder.Start(runtime, dataFolder);

                string first = options.Scene ?? GameSetup.FirstScene(runtime);
                if (!runtime.Scenes.LoadNow(first))
                {
                    errors.WriteLine($"error: cannot open the scene '{first}': {runtime.Scenes.LastError}");
                    return false;
                }
                trace = options.TraceFile != null ? new TraceWriter(runtime, RunFiles.CreateTrace(options.TraceFile)) : null;
                return true;
            }

            if (options.Headless && !Prepare())
                return 1;
            using var signals = new StopSignals(runtime.Platform);
            int code;
            try
            {
                code = options.Headless
                    ? RunHeadless(runtime, options, script, trace)
                    : RunWindow(runtime, options, null, null, errors, windowOpening, whileOpening: host =>
                    {
                        if (!Prepare())
                            return false;
                        // Headless runs never draw, so pictures are painted when first wanted; the
                        // window's first frame would want them all at once.
                        Engine.Ui.ContentPictures.PaintNamed(runtime.Content);
                        host.Script = script;
                        if (trace != null)
                            host.FrameEnded += trace.WriteFrame;
                        return true;
                    });
            }
            finally
            {
                trace?.Dispose();
            }
            if (signals.Received != null)
                output.WriteLine(runtime.Preferences.HasUnsavedChanges
                    ? $"stopped on {signals.Received}; the progress could not be saved"
                    : $"stopped on {signals.Received}; progress saved");
            return SavedOrSaid(runtime, code, errors);
        }
        catch (Exception e) when (e is Engine.Content.ContentException or FormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // A fault in the game itself: say what happened and still save what the player had.
            errors.WriteLine($"error: the game stopped on an unexpected fault: {e}");
            if (runtime != null && !runtime.Preferences.Flush())
            {
                var copy = runtime.Preferences.KeepUnsavedCopy(out _);
                errors.WriteLine($"error: the progress could not be saved either ({runtime.Preferences.LastSaveError}){(copy != null ? $"; it is kept in {copy}" : "")}");
            }
            return 1;
        }
        finally
        {
            // While the folder is still ours: the clip files under way are the data folder's too.
            Game.Audio.AudioClips.FinishCacheWrites();
            folderLock?.Dispose();
        }
    }

    /// <summary>
    /// The temporary files the game's writers leave when a save is cut short: the progress and
    /// settings stores' (prefs.json.tmp-PID), the replays' and the sound cache's, and the folder check's probe.
    /// </summary>
    internal static readonly string[] LeftoverTemps =
    [
        PreferenceStore.FileName + ".tmp-*",
        PlayerSettings.FileName + ".tmp-*",
        Path.Combine(AttemptRecorder.FolderName, "*.replay.tmp"),
        Path.Combine("cache", "clips", "*.tmp-*"),
        ".write-test-*",
    ];

    /// <summary>
    /// Another copy holds the data folder: said on standard error with exit code 1, and in the
    /// window too (unless headless), which stays until the player closes it.
    /// </summary>
    private static int Refused(DataFolderRefusal refusal, string contentRoot, LaunchOptions options, TextWriter errors, Action<WindowHost>? windowOpening)
    {
        errors.WriteLine($"error: {refusal.Message}");
        if (options.Headless || DisplayCheck.Problem() != null)
            return 1;
        // A run of its own with nothing on disk: the panel over an empty scene until the window closes.
        var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = contentRoot, RecordCapacity = 0 });
        runtime.Scenes.CreateEmpty("Data folder in use");
        var panel = new ErrorPanel();
        panel.Show("Swing Rescue cannot start", [.. WrapForPanel(refusal.Message), "", "Close this window to quit."]);
        var host = new WindowHost(runtime, new WindowOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Title = "Swing Rescue",
            IconPath = Path.Combine(ContentLibrary.DefaultRoot, "icon.png"),
        });
        host.Overlays.Add((_, width, height) => ErrorPanelPainter.Paint(panel, width, height));
        windowOpening?.Invoke(host);
        host.Run();
        return 1;
    }

    /// <summary>The message in lines of about a sentence part each, so the panel's text stays large in a narrow window.</summary>
    private static List<string> WrapForPanel(string message)
    {
        const int Width = 56;
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in message.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > Width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
                line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0)
            lines.Add(line.ToString());
        return lines;
    }

    /// <summary>Collects until Ctrl+C or a stop signal.</summary>
    private static int RunCollector(LaunchOptions options, TextWriter output)
    {
        using var stop = new CancellationTokenSource();
        using var signals = new StopSignals(new StopOnQuit(stop));
        return AnalyticsCollector.Run(options.CollectorPort, options.CollectorOut!, output, stop.Token);
    }

    /// <summary>The stop signals' quit request, as a cancellation for a command with no frame loop.</summary>
    private sealed class StopOnQuit(CancellationTokenSource stop) : PlatformServices
    {
        public override void Quit()
        {
            base.Quit();
            stop.Cancel();
        }
    }

    /// <summary>A run that ended with its progress unsaved is a failure, whatever else went well.</summary>
    private static int SavedOrSaid(GameRuntime runtime, int code, TextWriter errors)
    {
        if (runtime.SaveProblem == null)
            return code;
        errors.WriteLine($"error: {runtime.SaveProblem}");
        return 1;
    }

    internal static int RunHeadless(GameRuntime runtime, LaunchOptions options, InputScript? script, TraceWriter? trace, Func<long, float>? frameTimes = null,
        Action<long>? frameEnded = null)
    {
        var host = new HeadlessHost(runtime, screenWidth: options.WindowWidth, screenHeight: options.WindowHeight) { FrameTimes = frameTimes };
        if (script != null)
            host.Script = script;
        if (trace != null)
            host.FrameEnded += trace.WriteFrame;
        if (frameEnded != null)
            host.FrameEnded += frameEnded;
        while (!runtime.Platform.QuitRequested && (options.Frames == null || host.Frame < options.Frames))
            host.RunFrame();
        runtime.Shutdown();
        return 0;
    }

    /// <summary>
    /// Opens the window and runs until it closes. <paramref name="whileOpening"/>, given the
    /// host, is the rest of the launch, done while the window opens (see <see cref="WindowHost.Run"/>).
    /// </summary>
    internal static int RunWindow(GameRuntime runtime, LaunchOptions options, InputScript? script, TraceWriter? trace, TextWriter errors, Action<WindowHost>? windowOpening,
        Func<long, float>? frameTimes = null, Func<WindowHost, bool>? whileOpening = null)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            errors.WriteLine($"error: {problem}");
            return 1;
        }
        // The window opens where and as large as it last was, unless the command line says the size;
        // a script plays at the size it was made for, as the headless run does.
        var settings = PlayerSettings.For(runtime);
        var last = options.WindowSizeGiven || frameTimes != null || options.InputFile != null ? null : settings.Window;
        var host = new WindowHost(runtime, new WindowOptions
        {
            Width = last?.Width ?? options.WindowWidth,
            Height = last?.Height ?? options.WindowHeight,
            Position = last is { } at ? (at.X, at.Y) : null,
            VSync = settings.VSync,
            FrameTimes = frameTimes,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // Scripted input names frames: only frames of the length it was made with play it back as it was.
            FixedFrameTime = script != null || options.InputFile != null ? HeadlessHost.DefaultFrameTime : null,
            Title = "Swing Rescue",
            TitleKey = "title",
            // The shipped icon also for a designer's --content folder, which need not carry one.
            IconPath = Path.Combine(ContentLibrary.DefaultRoot, "icon.png"),
        });
        host.Script = script;
        if (trace != null)
            host.FrameEnded += trace.WriteFrame;
        using var reloader = options.Watch ? LiveReload.Attach(host) : null;
        windowOpening?.Invoke(host);
        return host.Run(whileOpening != null ? () => whileOpening(host) : null);
    }
}
