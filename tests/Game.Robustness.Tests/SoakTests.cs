using Engine.Hosting;
using Xunit.Abstractions;

namespace Game.Tests.Robustness;

/// <summary>
/// Simulated play with level restarts; managed memory is sampled after full collections and must
/// stay flat. CI plays 34 minutes of game time (200 restarts); SOAK_MINUTES=60 plays an hour.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private static double Minutes => double.TryParse(Environment.GetEnvironmentVariable("SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 34;

    [Fact]
    public void Restarting_levels_for_a_long_session_keeps_managed_memory_flat()
    {
        // As the launcher starts a player's session: a data folder on disk and no records kept.
        var data = Directory.CreateTempSubdirectory("soak-");
        var runtime = GameSetup.CreateRuntime(new GameOptions { Seed = 5, DataFolder = data.FullName, RecordCapacity = 0 });
        var host = new HeadlessHost(runtime);
        var random = new Random(5);
        var scenes = runtime.Content.SceneList;
        int frames = (int)(Minutes * 60 * 60);
        const int framesPerAttempt = 600;
        const int warmUpRestarts = 40;
        var samples = new List<(int Restarts, long Bytes)>();
        int restarts = 0;
        // Every level once first: what the first visit of a level caches (its templates) is kept on purpose.
        foreach (var level in scenes)
        {
            Assert.True(runtime.Scenes.LoadNow(level), runtime.Scenes.LastError);
            host.Advance(120);
        }
        Assert.True(runtime.Scenes.LoadNow("Level_1"), runtime.Scenes.LastError);
        for (int f = 0; f < frames; f++)
        {
            if (f % 45 == 20)
                host.Tap(0.5f, 0.3f + 0.4f * random.NextSingle());
            host.RunFrame();
            if (f % framesPerAttempt != framesPerAttempt - 1)
                continue;
            // Level_1 again and again, every fifth attempt another level, as a player retrying and
            // trying others; memory is compared on Level_1 only, since levels differ in size.
            restarts++;
            bool other = restarts % 5 == 4;
            runtime.Scenes.LoadScene(other ? scenes[1 + random.Next(scenes.Count - 1)] : "Level_1");
            if (restarts >= warmUpRestarts && restarts % 10 == 0)
            {
                host.RunFrame();
                samples.Add((restarts, Sample()));
            }
        }
        runtime.Shutdown();
        data.Delete(recursive: true);

        // Windows of 80 restarts: a steady leak grows in every one; a cache that fills once, or
        // what the test host itself keeps meanwhile, shows in one window and not the next.
        var slopes = new List<double>();
        for (int start = 0; start + 8 < samples.Count; start += 8)
            slopes.Add(Slope(samples.GetRange(start, 9)));
        string trail = string.Join(" ", samples.Select(s => $"{s.Restarts}:{s.Bytes}"));
        output.WriteLine($"soak: {frames} frames ({Minutes} min), {restarts} restarts, {samples[0].Bytes} -> {samples[^1].Bytes} bytes after {warmUpRestarts}, "
                         + $"{(samples[^1].Bytes - samples[0].Bytes) / (double)(samples[^1].Restarts - samples[0].Restarts):F1} bytes per restart; per window {string.Join(", ", slopes.Select(x => x.ToString("F1")))}");
        output.WriteLine(trail);
        Assert.True(slopes.Count >= 2, "the soak is too short to tell a leak from a one-off");
        Assert.True(slopes.Min() < 100, $"managed memory grows in every window of 80 restarts ({string.Join(", ", slopes.Select(x => x.ToString("F1")))} bytes per restart): {trail}");
    }

    /// <summary>Least-squares growth per restart over some samples.</summary>
    private static double Slope(List<(int Restarts, long Bytes)> samples)
    {
        double mx = samples.Average(s => s.Restarts), my = samples.Average(s => (double)s.Bytes);
        double num = samples.Sum(s => (s.Restarts - mx) * (s.Bytes - my));
        double den = samples.Sum(s => (s.Restarts - mx) * (s.Restarts - mx));
        return num / den;
    }

    private static long Sample()
    {
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
