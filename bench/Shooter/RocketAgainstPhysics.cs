using System.Diagnostics;
using Bench.SideBySide;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game;
using Game.Designer;
using Zantro.Project_Tavik.Gameplay;

namespace Bench.Shooter;

/// <summary>
/// `rocket`: a rocket level's headless frame in flight, steered by the bot, against bare Jitter2
/// stepping a copy of the same bodies and triggers the same steps with the same kinematic motion;
/// on Shooter_5, and on Shooter_12 with ten walls where it has one. A flight ends, so our side
/// plays the bot's recorded input again from a fresh load whenever a block would run past the
/// recorded stretch; the bare copy replays that stretch forwards and backwards.
/// </summary>
internal static class RocketAgainstPhysics
{
    /// <summary>Frames flown after the launch before the measured stretch begins.</summary>
    private const int Lead = 30;

    private const int BlockCount = 60;
    private const int FramesPerBlock = 60;

    public static void Run(string? only = null)
    {
        if (only != null)
        {
            // Our side alone for a while, for a profiler to sample.
            Profile(only, only == "Shooter_12" ? 10 : 1, seconds: 20);
            return;
        }
        Console.WriteLine("scene                        comparison (median of 60 alternating blocks of 60 frames)");
        Compare("Shooter_5", "Shooter_5", wallsPerWall: 1, stretch: 480);
        Compare("Shooter_12, ten times walls", "Shooter_12", wallsPerWall: 10, stretch: 600);
    }

    /// <summary>Loads the level and puts copies of each brick wall in front of it, a little over a wall's width apart.</summary>
    public static HeadlessHost Load(GameRuntime runtime, string level, int wallsPerWall)
    {
        if (!runtime.Scenes.LoadNow(level))
            throw new InvalidOperationException(runtime.Scenes.LastError);
        var host = new HeadlessHost(runtime);
        AddWalls(host.Scene, runtime.Content.GetTemplate("DestructWall"), wallsPerWall);
        return host;
    }

    public static void AddWalls(Scene scene, Template wall, int wallsPerWall)
    {
        var walls = new List<DestructWall>();
        scene.FindObjectsOfType(walls);
        foreach (var w in walls)
        {
            for (int k = 1; k < wallsPerWall; k++)
                scene.Spawn(wall, w.Position - new System.Numerics.Vector3(1.2f * k, 0, 0), w.Rotation);
        }
    }

    private static void Compare(string name, string level, int wallsPerWall, int stretch)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        // The recording flight: the bot steers, its input is kept, and the bare copy records the kinematic motion.
        var recorder = Load(runtime, level, wallsPerWall);
        recorder.Script.KeepsPlayed = true;
        var bot = new RocketBot(recorder);
        var pilot = bot.Launch();
        for (int i = 0; i < Lead; i++)
        {
            bot.Steer();
            recorder.RunFrame();
        }
        long start = recorder.Frame;
        var layer = (PhysicsWorld)recorder.Scene.Physics!;
        int bodiesAtStart = layer.BodyCount;
        using var bare = new BareFlightCopy(recorder, layer, stretch, bot.Steer);
        if (pilot.Won || pilot.Lost)
            throw new InvalidOperationException($"{name}: the recorded flight ended inside the stretch");
        var events = recorder.Script.Events.ToList();

        HeadlessHost? host = null;
        long end = 0;
        int flights = 0;
        void Fly()
        {
            // A fresh load and the same input: the same flight, up to the stretch.
            host = Load(runtime, level, wallsPerWall);
            var script = new InputScript();
            foreach (var e in events)
                script.Add(e);
            host.Script = script;
            host.Advance((int)start);
            end = start + stretch;
            flights++;
        }
        // Both sides start the stretch again together, so each block times the same frames on each.
        void EnsureRoom()
        {
            if (host == null || host.Frame + FramesPerBlock > end)
            {
                Fly();
                bare.Restart();
            }
        }
        void Ours() => host!.RunFrame();

        EnsureRoom();
        Blocks.WarmUp(() =>
        {
            EnsureRoom();
            for (int i = 0; i < FramesPerBlock; i++)
            {
                Ours();
                bare.RunFrame();
            }
        });
        var result = Blocks.Compare(Ours, bare.RunFrame, BlockCount, FramesPerBlock, EnsureRoom);
        Console.WriteLine($"{name,-28} {result}   ({bodiesAtStart} bodies, {flights} flights)");
        Fly();
        bare.Restart();
        Phases(host!, bare, stretch);
        Worst(name, runtime, level, wallsPerWall, events, start, stretch);
        runtime.Shutdown();
    }

    /// <summary>Where each side's engine step spends its time over one stretch, per frame (the engine's own timings).</summary>
    private static void Phases(HeadlessHost host, BareFlightCopy bare, int stretch)
    {
        var names = Enum.GetNames<Jitter2.World.Timings>();
        var ours = new double[names.Length];
        var theirs = new double[names.Length];
        double oursFrame = 0, bareFrame = 0;
        int frames = stretch - 1;
        for (int i = 0; i < frames; i++)
        {
            var layer = (PhysicsWorld)host.Scene.Physics!;
            long steps = layer.StepCount;
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            oursFrame += Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            var world = layer.JitterWorld;
            t = Stopwatch.GetTimestamp();
            bare.RunFrame();
            bareFrame += Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            // Timings are of the last step; a frame without one leaves them as they were.
            if (layer.StepCount == steps)
                continue;
            for (int k = 0; k < Math.Min(names.Length, bare.World.DebugTimings.Length); k++)
            {
                ours[k] += world.DebugTimings[k] * 1000;
                theirs[k] += bare.World.DebugTimings[k] * 1000;
            }
        }
        var line = new System.Text.StringBuilder("    engine phases, µs a frame (ours / bare):");
        for (int k = 0; k < Math.Min(names.Length, bare.World.DebugTimings.Length); k++)
        {
            if (ours[k] + theirs[k] > 0.5 * frames)
                line.Append($" {names[k]} {ours[k] / frames:F1}/{theirs[k] / frames:F1}");
        }
        line.Append($"; whole frame {oursFrame / frames:F1}/{bareFrame / frames:F1}");
        Console.WriteLine(line);
    }

    private static void Profile(string level, int wallsPerWall, double seconds)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions());
        var started = Stopwatch.GetTimestamp();
        long frames = 0;
        while (Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
        {
            var host = Load(runtime, level, wallsPerWall);
            var bot = new RocketBot(host);
            var pilot = bot.Launch();
            for (int i = 0; i < 500 && !pilot.Won && !pilot.Lost; i++, frames++)
            {
                bot.Steer();
                host.RunFrame();
            }
        }
        Console.WriteLine($"{frames} frames flown");
        runtime.Shutdown();
    }

    /// <summary>The slowest frames of the stretch and the bytes it allocated, over a few flights.</summary>
    private static void Worst(string name, GameRuntime runtime, string level, int wallsPerWall, List<InputEvent> events, long start, int stretch)
    {
        var worst = new List<double>();
        long bytes = 0;
        for (int f = 0; f < 5; f++)
        {
            var host = Load(runtime, level, wallsPerWall);
            var script = new InputScript();
            foreach (var e in events)
                script.Add(e);
            host.Script = script;
            host.Advance((int)start);
            double slowest = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < stretch; i++)
            {
                long t = Stopwatch.GetTimestamp();
                host.RunFrame();
                slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            worst.Add(slowest);
        }
        Console.WriteLine($"{"",-28} worst frame of the stretch {worst.Min():F2}–{worst.Max():F2} ms over 5 flights, " +
                          $"{(double)bytes / (5 * stretch):F1} bytes per frame");
    }
}
