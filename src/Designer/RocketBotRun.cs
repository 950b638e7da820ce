using System.Globalization;
using Engine.Hosting;
using Game.Replay;
using Game.Shooter;

namespace Game.Designer;

/// <summary>How the steering bot fared on one rocket level, and how the same launch fared unsteered.</summary>
public sealed record RocketBotResult(string Scene, bool IsRocketLevel, bool Won, bool LostUnsteered, double Seconds, int Frames, IReadOnlyList<string> InputLines)
{
    /// <summary>A rocket level proves itself by needing the steering: won with it, lost without.</summary>
    public bool Proven => Won && LostUnsteered;
}

/// <summary>Flies a rocket level headless with the steering bot, then once more without steering, on in-memory stores.</summary>
public static class RocketBotRun
{
    public static RocketBotResult Play(string contentRoot, string scene, ulong seed)
    {
        var steered = Fly(contentRoot, scene, seed, steer: true);
        if (!steered.IsRocketLevel)
            return steered;
        var unsteered = Fly(contentRoot, scene, seed, steer: false);
        return steered with { LostUnsteered = unsteered.LostUnsteered };
    }

    /// <summary>The rows of <c>bot --all</c> for the rocket levels of the list; false if any level is not proven.</summary>
    public static bool WriteRows(string contentRoot, IReadOnlyList<string> scenes, ulong seed, TextWriter output)
    {
        bool allProven = true;
        bool header = false;
        foreach (var scene in scenes)
        {
            var result = Play(contentRoot, scene, seed);
            if (!result.IsRocketLevel)
                continue;
            if (!header)
            {
                output.WriteLine($"{"rocket",-12} {"won",-4} {"unsteered",-9} {"seconds",7} {"frames",7}");
                header = true;
            }
            allProven &= result.Proven;
            output.WriteLine($"{scene,-12} {(result.Won ? "yes" : "NO"),-4} {(result.LostUnsteered ? "lost" : "NOT LOST"),-9} {Seconds(result),7} {result.Frames,7}");
        }
        return allProven;
    }

    /// <summary>What <c>bot --scene</c> says of one rocket level.</summary>
    public static string Summary(RocketBotResult result) =>
        $"{result.Scene}: rocket level {(result.Won ? "won" : "not won")} by the steering bot in {Seconds(result)} s of flight ({result.Frames} frames at 60 a second); "
        + (result.LostUnsteered ? "lost without steering" : "NOT lost without steering: the level does not need the steering");

    private static string Seconds(RocketBotResult result) => result.Seconds.ToString("0.0", CultureInfo.InvariantCulture);

    private static RocketBotResult Fly(string contentRoot, string scene, ulong seed, bool steer)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = contentRoot, Seed = seed, RecordCapacity = 0 });
        try
        {
            var host = new HeadlessHost(runtime);
            if (!runtime.Scenes.LoadNow(scene))
                throw new Engine.Content.ContentException($"scenes/{scene}.json", scene, runtime.Scenes.LastError ?? "the scene did not open");
            host.RunFrame();
            if (host.Scene.FindObjectOfType<RocketPilot>() == null)
                return new RocketBotResult(scene, false, false, false, 0, 0, []);
            host.Script.KeepsPlayed = steer;
            var bot = new RocketBot(host);
            bool won = bot.Play(steer);
            bool lost = !won && RocketPilot.Current is { Lost: true };
            var lines = steer ? host.Script.Events.Select(InputLines.ToLine).ToList() : [];
            return new RocketBotResult(scene, true, won, lost, bot.FlightSeconds, bot.FlightFrames, lines);
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
