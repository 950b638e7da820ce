using System.Diagnostics;

namespace Bench.Startup;

/// <summary>
/// `startup [GAME_DIR [BARE_DIR]]`: launches the game and a bare counterpart in turn, many times,
/// and times each process from start to exit: headless start to the splash's first frame, and to
/// Level_1's, against an empty console app, and the window's first frame against bare Raylib-cs opening the same
/// window and drawing one frame (both `bench/Bare`). GAME_DIR holds the game as built or published
/// (by default the Release build, `dotnet build -c Release src/Desktop`), BARE_DIR the bare
/// program built or published the same way (by default beside the bench: its Release build, or
/// `../bare` from a published bench). Every process is started the way this one was: by its own
/// executable when the bench runs as a published executable, otherwise through `dotnet`.
/// </summary>
internal static class StartupComparison
{
    private const int Rounds = 20;

    public static void Run(string? gameDir, string? bareDir)
    {
        // A published (self-contained) bench carries the runtime in its own folder; a build started
        // by its app host or by `dotnet run` does not, and starts everything through dotnet.
        bool published = Path.GetDirectoryName(typeof(object).Assembly.Location) == Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        gameDir = Path.GetFullPath(gameDir ?? Path.Combine(AppContext.BaseDirectory, "../../../../src/Desktop/bin/Release/net10.0"));
        bareDir = Path.GetFullPath(bareDir ?? Path.Combine(AppContext.BaseDirectory, published ? "../bare" : "../../../Bare/bin/Release/net10.0"));
        string[] desktop = published ? [Path.Combine(gameDir, "Desktop")] : ["dotnet", Path.Combine(gameDir, "Desktop.dll")];
        string[] bare = published ? [Path.Combine(bareDir, "Bare")] : ["dotnet", Path.Combine(bareDir, "Bare.dll")];
        foreach (var (program, build) in new[] { (desktop[^1], "dotnet build -c Release src/Desktop, or publish it into GAME_DIR"), (bare[^1], "dotnet build -c Release bench, or publish bench/Bare into BARE_DIR") })
        {
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"error: {program} is missing; build it first ({build})");
                return;
            }
        }
        Console.WriteLine($"game: {string.Join(' ', desktop)}   bare: {string.Join(' ', bare)}");
        string data = Directory.CreateTempSubdirectory("startup-").FullName;
        Compare("headless start, splash's first frame", [.. desktop, "--headless", "--frames", "1", "--data-dir", data], "empty console app", bare);
        // The data folder is kept between rounds, so from the second launch on the clips are read back.
        Compare("headless start, Level_1's first frame", [.. desktop, "--headless", "--scene", "Level_1", "--frames", "1", "--data-dir", data], "empty console app", bare);
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            Console.WriteLine("window: skipped, no DISPLAY (run under xvfb-run)");
        else
            Compare("window, first frame", [.. desktop, "--frames", "1", "--window", "540x960", "--data-dir", data], "bare Raylib-cs window, one frame", [.. bare, "window"]);
        Directory.Delete(data, recursive: true);
    }

    private static void Compare(string ours, string[] oursArgs, string bare, string[] bareArgs)
    {
        var oursTimes = new double[Rounds];
        var bareTimes = new double[Rounds];
        var ratios = new double[Rounds];
        Launch(oursArgs);
        Launch(bareArgs);
        for (int i = 0; i < Rounds; i++)
        {
            oursTimes[i] = Launch(oursArgs);
            bareTimes[i] = Launch(bareArgs);
            ratios[i] = oursTimes[i] / bareTimes[i];
        }
        Array.Sort(oursTimes);
        Array.Sort(bareTimes);
        Array.Sort(ratios);
        Console.WriteLine($"{ours}: {oursTimes[Rounds / 2]:F0} ms (middle half {oursTimes[Rounds / 4]:F0} to {oursTimes[3 * Rounds / 4]:F0})   " +
                          $"{bare}: {bareTimes[Rounds / 2]:F0} ms (middle half {bareTimes[Rounds / 4]:F0} to {bareTimes[3 * Rounds / 4]:F0})   " +
                          $"ratio {ratios[Rounds / 2]:F2} (middle half {ratios[Rounds / 4]:F2} to {ratios[3 * Rounds / 4]:F2}, {Rounds} rounds)");
    }

    private static double Launch(string[] command)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command[1..])
            info.ArgumentList.Add(a);
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', command)} exited {process.ExitCode}: {errors}");
        return ms;
    }
}
