using Engine.Core;
using Engine.Hosting;
using Game.Menus;
using Game.Replay;

namespace Game.Desktop;

/// <summary>
/// Plays a recorded attempt back: a run with its progress in memory (a replay never changes the
/// player's), started from the recorded progress, menus, clock and random state, then fed the
/// recorded input with each frame's recorded length, in the window or headless.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>Plays the replay the options name; <c>started</c> is given its runtime once the level is open (tests read its notices there).</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors, Action<WindowHost>? windowOpening, Action<GameRuntime>? started = null)
    {
        var path = options.ReplayFile!;
        var replay = AttemptReplay.Read(RunFiles.ReadReplay(path), path);
        if (ReplayMachineNote.ConsoleLine(replay, path) is { } note)
            output.WriteLine(note);
        var runtime = GameSetup.CreateRuntime(new GameOptions { Log = line => output.WriteLine(line) });
        foreach (var (key, value) in replay.Store)
            runtime.Preferences.SetInt(key, value);
        var menus = runtime.Content.GetAsset<MenuState>("MenuState");
        menus.OpenOnStartScreen = replay.OpenOnStartScreen;
        menus.LevelsEntered = replay.LevelsEntered;
        runtime.Clock.Restore(replay.Clock);
        runtime.Input.SetScreenSize(replay.ScreenWidth, replay.ScreenHeight);
        runtime.Input.SetHeldState(replay.PointerAt, replay.PrimaryHeld);
        runtime.Input.SetHeldControls(replay.Held);
        runtime.Random.Reseed(replay.RandomState);
        if (!runtime.Scenes.LoadNow(replay.Scene))
        {
            errors.WriteLine($"error: the replay {path} names the level '{replay.Scene}', which cannot be opened: {runtime.Scenes.LastError}");
            return 1;
        }
        started?.Invoke(runtime);
        var script = new InputScript();
        foreach (var e in replay.Events)
            script.Add(e);
        var times = replay.FrameTimes;
        float FrameTime(long frame) => times.At(frame);
        // --frames shows the first frames only.
        var played = options with { Frames = Math.Min(options.Frames ?? long.MaxValue, replay.Frames), WindowWidth = replay.ScreenWidth, WindowHeight = replay.ScreenHeight };
        using var trace = options.TraceFile != null ? new TraceWriter(runtime, RunFiles.CreateTrace(options.TraceFile)) : null;
        var machineNote = ReplayMachineNote.For(replay, runtime);
        Action<long>? frameEnded = machineNote != null ? machineNote.FrameEnded : null;
        return options.Headless
            ? GameLauncher.RunHeadless(runtime, played, script, trace, FrameTime, frameEnded)
            : GameLauncher.RunWindow(runtime, played, script, trace, errors, host =>
            {
                if (frameEnded != null)
                    host.FrameEnded += frameEnded;
                windowOpening?.Invoke(host);
            }, FrameTime);
    }
}
