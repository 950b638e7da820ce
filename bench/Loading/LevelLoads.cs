using System.Diagnostics;
using Zantro.Project_Mirrow;

namespace Bench.Loading;

/// <summary>
/// `load`: one launch as the game makes it, then the splash and every level loaded in turn with
/// the time of each load (scene built, objects woken, first frame run). Run it several times: each
/// run is a new process, so the first load pays what a player's first load pays.
/// </summary>
internal static class LevelLoads
{
    public static void Run()
    {
        long launch = Stopwatch.GetTimestamp();
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        var host = new Engine.Hosting.HeadlessHost(runtime);
        Console.WriteLine($"launch (runtime made)      {Stopwatch.GetElapsedTime(launch).TotalMilliseconds,7:F1} ms");
        foreach (var scene in runtime.Content.SceneList)
        {
            long start = Stopwatch.GetTimestamp();
            if (!runtime.Scenes.LoadNow(scene))
                throw new InvalidOperationException(runtime.Scenes.LastError);
            host.RunFrame();
            Console.WriteLine($"{scene,-26} {Stopwatch.GetElapsedTime(start).TotalMilliseconds,7:F1} ms");
            // A player spends a while on a level; the loads are measured apart from it.
            host.AdvanceSeconds(0.5);
        }
        runtime.Shutdown();
    }
}
