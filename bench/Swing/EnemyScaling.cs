using Bench.SideBySide;

namespace Bench.Swing;

/// <summary>`scaling`: frame cost and bytes of Level_10 with 10, 100 and 1000 enemies, medians of many blocks.</summary>
internal static class EnemyScaling
{
    public static void Run()
    {
        Console.WriteLine("enemies   µs per frame   µs per enemy   bytes per frame");
        foreach (int enemies in new[] { 10, 100, 1000 })
        {
            var host = CrowdedLevel.Start(enemies);
            Blocks.WarmUp(host.RunFrame);
            var (median, bytes) = Blocks.Time(host.RunFrame, blocks: 60, callsPerBlock: 30);
            Console.WriteLine($"{enemies,7}   {median,12:F1}   {median / enemies,12:F2}   {bytes,15:F0}");
            host.Runtime.Shutdown();
        }
    }
}
