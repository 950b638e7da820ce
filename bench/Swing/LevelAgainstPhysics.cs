using Bench.SideBySide;
using Engine.Hosting;
using Engine.Physics;
using Game;
using Zantro.Project_Mirrow.Gameplay;

namespace Bench.Swing;

/// <summary>
/// `level`: a steady headless frame of the whole game against bare Jitter2 stepping a copy of the
/// same bodies, ropes and contacts the same number of steps, in alternating blocks in this process.
/// </summary>
internal static class LevelAgainstPhysics
{
    public static void Run()
    {
        Console.WriteLine("scene                      comparison (median of 60 alternating blocks of 60 frames)");
        Compare("Level_10", StartLevel10());
        Compare("Level_10, 1000 enemies", CrowdedLevel.Start(1000));
    }

    private static void Compare(string name, HeadlessHost host)
    {
        var layer = (PhysicsWorld)host.Scene.Physics!;
        using var bare = new BareLevelCopy(host, layer, recordFrames: 300);
        // Both sides warm up before the blocks.
        Blocks.WarmUp(() =>
        {
            host.RunFrame();
            bare.RunFrame();
        });
        var result = Blocks.Compare(host.RunFrame, bare.RunFrame, blocks: 60, callsPerBlock: 60);
        Console.WriteLine($"{name,-26} {result}   ({bare.BodyCount} bodies)");
        host.Runtime.Shutdown();
    }

    private static HeadlessHost StartLevel10()
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        if (!runtime.Scenes.LoadNow("Level_10"))
            throw new InvalidOperationException(runtime.Scenes.LastError);
        var host = new HeadlessHost(runtime);
        host.AdvanceSeconds(3);
        if (Ball.Current is not { Attached: true })
            throw new InvalidOperationException("the ball should be hanging from its first pole");
        return host;
    }
}
