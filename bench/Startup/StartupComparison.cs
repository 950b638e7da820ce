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
        var (desktop, bare) = Programs(gameDir, bareDir);
        if (desktop == null || bare == null)
            return;
        Console.WriteLine($"game: {string.Join(' ', desktop)}   bare: {string.Join(' ', bare)}");
        string data = Directory.CreateTempSubdirectory("startup-").FullName;
        Compare("headless start, splash's first frame", [.. desktop, "--headless", "--frames", "1", "--data-dir", data], "empty console app", bare);
        // The data folder is kept between rounds, so from the second launch on the clips are read back.
        Compare("headless start, Level_1's first frame", [.. desktop, "--headless", "--scene", "Level_1", "--frames", "1", "--data-dir", data], "empty console app", bare);
        Compare("headless start, Level_1's first frame, first launch", [.. desktop, "--headless", "--scene", "Level_1", "--frames", "1", "--data-dir", FreshFolder], "empty console app", bare);
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            Console.WriteLine("window: skipped, no DISPLAY (run under xvfb-run)");
        else
            Compare("window, first frame", [.. desktop, "--frames", "1", "--window", "540x960", "--data-dir", data], "bare Raylib-cs window, one frame", [.. bare, "window"]);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>How to start the game and the bare program, or nulls (said on standard error) when either is not built.</summary>
    internal static (string[]? Desktop, string[]? Bare) Programs(string? gameDir, string? bareDir)
    {
        // A published (self-contained) bench carries the runtime in its own folder; a build started
        // by its app host or by `dotnet run` does not, and starts everything through dotnet.
        bool published = Path.GetDirectoryName(typeof(object).Assembly.Location) == Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        gameDir = Path.GetFullPath(gameDir ?? Path.Combine(AppContext.BaseDirectory, "../../../../src/Desktop/bin/Release/net10.0"));
        bareDir = Path.GetFullPath(bareDir ?? Path.Combine(AppContext.BaseDirectory, published ? "../bare" : "../../../Bare/bin/Release/net10.0"));
        // A folder with no assembly to give dotnet holds a native program, which starts itself.
        string[] desktop = published || !File.Exists(Path.Combine(gameDir, "Desktop.dll")) ? [Path.Combine(gameDir, "Desktop")] : ["dotnet", Path.Combine(gameDir, "Desktop.dll")];
        string[] bare = published || !File.Exists(Path.Combine(bareDir, "Bare.dll")) ? [Path.Combine(bareDir, "Bare")] : ["dotnet", Path.Combine(bareDir, "Bare.dll")];
        foreach (var (program, build) in new[] { (desktop[^1], "dotnet build -c Release src/Desktop, or publish it into GAME_DIR"), (bare[^1], "dotnet build -c Release bench, or publish bench/Bare into BARE_DIR") })
        {
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"error: {program} is missing; build it first ({build})");
                return (null, null);
            }
        }
        return (desktop, bare);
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

    /// <summary>Stands for a data folder made anew for each launch: a player's first launch, with nothing kept.</summary>
    private const string FreshFolder = "<new folder>";

    private static double Launch(string[] command)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        string? fresh = null;
        foreach (var a in command[1..])
            info.ArgumentList.Add(a == FreshFolder ? fresh = Directory.CreateTempSubdirectory("first-launch-").FullName : a);
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (fresh != null)
            Directory.Delete(fresh, recursive: true);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', command)} exited {process.ExitCode}: {errors}");
        return ms;
    }
}
