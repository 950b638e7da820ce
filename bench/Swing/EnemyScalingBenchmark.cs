using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Bench.Swing;

/// <summary>One headless frame (1/60 s) of Level_10 in steady play with 10, 100 or 1000 enemies on its packs.</summary>
[MemoryDiagnoser]
public class EnemyScalingBenchmark
{
    [Params(10, 100, 1000)]
    public int Enemies;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = CrowdedLevel.Start(Enemies);

    [GlobalCleanup]
    public void Cleanup() => _host.Runtime.Shutdown();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
