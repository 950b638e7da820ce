using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game;
using Zantro.Project_Mirrow.Gameplay;

namespace Bench.Swing;

/// <summary>
/// One headless frame (1/60 s) of a swing level in steady play: the ball circling its first
/// pole with a figure hanging from it, every enemy pack circling with its enemies.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    [Params("Level_1", "Level_10")]
    public string Level = "";

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        if (!runtime.Scenes.LoadNow(Level))
            throw new InvalidOperationException(runtime.Scenes.LastError);
        _host = new HeadlessHost(runtime);
        _host.AdvanceSeconds(3);
        if (Ball.Current is not { Attached: true })
            throw new InvalidOperationException("the ball should be hanging from its first pole");
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
