using System.Diagnostics;
using Game;

namespace Bench.Loading;

/// <summary>
/// `load`: one launch as the game makes it, the splash shown for as long as a player sees it
/// (its frames paced at 60 a second until it would load the first level), then every level
/// loaded in turn with the time of each load (scene built, objects woken, first frame run).
/// `load direct` starts at Level_1 with no splash, as `--scene Level_1` does. Each run is a new
/// process, so the first load pays what a player's first load pays: run it several times.
/// `--data DIR` gives the run a data folder as the game's launch does, so clips made by one run
/// are read back by the next (delete DIR/cache for a cold run); without it nothing is kept.
/// </summary>
internal static class LevelLoads
{
    private const double SplashSeconds = 1.8;

    public static string? DataFolderOf(string[] args)
    {
        int at = Array.IndexOf(args, "--data");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    public static void Run(bool direct, string? dataFolder)
    {
        long launch = Stopwatch.GetTimestamp();
        var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = dataFolder });
        if (direct)
            GameSetup.WarmUp();
        var host = new Engine.Hosting.HeadlessHost(runtime);
        Console.WriteLine($"launch (runtime made)      {Stopwatch.GetElapsedTime(launch).TotalMilliseconds,7:F1} ms");
        foreach (var scene in runtime.Content.SceneList)
        {
            if (direct && scene == "Splash")
                continue;
            long start = Stopwatch.GetTimestamp();
            if (!runtime.Scenes.LoadNow(scene))
                throw new InvalidOperationException(runtime.Scenes.LastError);
            host.RunFrame();
            Console.WriteLine($"{scene,-26} {Stopwatch.GetElapsedTime(start).TotalMilliseconds,7:F1} ms");
            if (scene == "Splash")
                ShowFor(host, SplashSeconds);
            else
                host.AdvanceSeconds(0.5);
        }
        runtime.Shutdown();
    }

    private static void ShowFor(Engine.Hosting.HeadlessHost host, double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        for (int frame = 1; frame < seconds * 60; frame++)
        {
            host.RunFrame();
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < frame / 60.0)
                Thread.Sleep(1);
        }
    }
}
