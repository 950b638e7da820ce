/*
 * Launches the first level headless with and without a given seed, and checks that the seed
 * written to the trace and the event log is the one that decides the run. Launch does each run and
 * returns its trace; SeedOf reads the first line and MusicOf the last. The test framework makes a
 * new instance per test, so each test has its own folder and Dispose removes it.
 */
using System.Text.Json;
using Engine.Core;
using Game.Desktop;

namespace Game.Tests.Desktop;

public sealed class LaunchSeedTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("seed-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>A headless launch of the first level; returns its trace.</summary>
    private string[] Launch(string name, ulong? seed)
    {
        // The name picks both the trace file and the data folder, so it must be unique within a
        // test; otherwise a launch would start from the progress of an earlier one.
        var trace = Path.Combine(_folder.FullName, name + ".jsonl");
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "Level_1",
            Frames = 120,
            Seed = seed,
            TraceFile = trace,
            DataDir = Path.Combine(_folder.FullName, "data-" + name),
        };
        var errors = new StringWriter();
        Assert.True(GameLauncher.Run(options, new StringWriter(), errors) == 0, errors.ToString());
        return File.ReadAllLines(trace);
    }

    private static ulong SeedOf(string[] trace) => JsonDocument.Parse(trace[0]).RootElement.GetProperty("seed").GetUInt64();

    private static string MusicOf(string[] trace) => JsonDocument.Parse(trace[^1]).RootElement.GetProperty("music").GetString()!;

    [Fact]
    public void Launches_without_a_seed_differ_and_the_seed_in_a_trace_replays_it_exactly()
    {
        var first = Launch("a", seed: null);
        var second = Launch("b", seed: null);

        Assert.NotEqual(SeedOf(first), SeedOf(second));
        // Different seeds are not enough if they lead to the same numbers, so the first draw from
        // each is compared over a range wide enough to make a chance match very unlikely.
        Assert.NotEqual(new RandomSource(SeedOf(first)).Range(0, int.MaxValue), new RandomSource(SeedOf(second)).Range(0, int.MaxValue));
        // The whole trace must match, seed line included, although the replay starts with a fresh
        // data folder.
        Assert.Equal(first, Launch("replay", SeedOf(first)));

        // With three tracks two launches may agree; a few more must not all pick the same one.
        var music = new HashSet<string> { MusicOf(first), MusicOf(second) };
        // Stops at the first different track. With 14 launches at most and three equally likely
        // tracks, all agree by chance about once in 1.6 million runs.
        for (int i = 0; i < 12 && music.Count == 1; i++)
            music.Add(MusicOf(Launch("more" + i, seed: null)));
        Assert.True(music.Count > 1, "every launch played the same track");
    }

    [Fact]
    public void The_event_log_names_the_seed_of_each_launch()
    {
        var trace = Launch("logged", seed: 12345678901234567890UL);

        var log = File.ReadAllLines(Path.Combine(_folder.FullName, "data-logged", Game.Analytics.Services.EventLog.FileName));
        using var launch = JsonDocument.Parse(log[0]);
        Assert.Equal("launch", launch.RootElement.GetProperty("name").GetString());
        // The log keeps the seed as a string and the trace as a number. This value is above
        // long.MaxValue and has more digits than a double can hold, so a signed or floating-point
        // step on the way would show up.
        Assert.Equal("12345678901234567890", launch.RootElement.GetProperty("fields").GetProperty("seed").GetString());
        Assert.Equal(12345678901234567890UL, SeedOf(trace));
    }
}
