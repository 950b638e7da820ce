using Engine.Hosting;
using Xunit.Abstractions;
using Zantro.Project_Mirrow;

namespace Game.Tests.Robustness;

/// <summary>
/// Simulated play with level restarts; managed memory is sampled after full collections and must
/// stay flat. CI plays 20 minutes of game time; SOAK_MINUTES=60 plays an hour.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private static double Minutes => double.TryParse(Environment.GetEnvironmentVariable("SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 20;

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

        double slope = Slope(samples);
        output.WriteLine($"soak: {frames} frames ({Minutes} min), {restarts} restarts, {samples[0].Bytes} -> {samples[^1].Bytes} bytes after {warmUpRestarts}, {slope:F1} bytes per restart");
        output.WriteLine(string.Join(" ", samples.Select(s => $"{s.Restarts}:{s.Bytes}")));
        Assert.True(slope < 100, $"managed memory grows {slope:F1} bytes per restart: {string.Join(" ", samples.Select(s => $"{s.Restarts}:{s.Bytes}"))}");
    }

    /// <summary>
    /// Growth per restart as the median of the slopes between every two samples: a steady leak
    /// shows in all of them, a cache that fills once or a collection that leaves a few kilobytes in only a few.
    /// </summary>
    private static double Slope(List<(int Restarts, long Bytes)> samples)
    {
        var slopes = new List<double>();
        for (int i = 0; i < samples.Count; i++)
        {
            for (int j = i + 1; j < samples.Count; j++)
                slopes.Add((samples[j].Bytes - samples[i].Bytes) / (double)(samples[j].Restarts - samples[i].Restarts));
        }
        slopes.Sort();
        return slopes[slopes.Count / 2];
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
