using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Game;
using Zantro.Project_Tavik.Gameplay;

namespace Bench.Shooter;

/// <summary>
/// One headless frame (1/60 s) of a busy rocket level in flight: each iteration loads
/// Shooter_12, fires the rocket and lets it fly half a second, then measures the next 60 frames
/// of unsteered flight (the trail, the tumbling soldier, every turret, soldier and laser looking
/// for the rocket, the first turret's shots and the brick wall breaking).
/// </summary>
[MemoryDiagnoser]
public class ShooterFrameBenchmark
{
    private GameRuntime? _runtime;
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void Launch()
    {
        _runtime?.Shutdown();
        _runtime = GameSetup.CreateRuntime(new GameOptions());
        if (!_runtime.Scenes.LoadNow("Shooter_12"))
            throw new InvalidOperationException(_runtime.Scenes.LastError);
        _host = new HeadlessHost(_runtime);
        _host.AdvanceSeconds(1.2);
        _host.Tap(0.5f, 0.5f);
        _host.AdvanceSeconds(0.5);
        if (Rocket.Current is not { Exploded: false })
            throw new InvalidOperationException("the rocket should be in flight");
    }

    [Benchmark]
    [InvocationCount(60)]
    public void Frame() => _host.RunFrame();
}
