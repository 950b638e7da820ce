using System.Diagnostics;
using Raylib_cs;

namespace Bench.Startup;

/// <summary>
/// `startup [GAME_DIR]`: launches the game and a bare counterpart in turn, many times, and times
/// each process from start to exit: headless start to the splash's first frame against an empty
/// console app, and the window's first frame against bare Raylib-cs opening the same window and
/// drawing one frame. GAME_DIR holds the game as built or published (by default the Release
/// build, `dotnet build -c Release src/Desktop`). Every process is started the way this one was:
/// by its own executable when the bench runs as a published executable (then give it a game
/// published the same way), otherwise through `dotnet`.
/// </summary>
internal static class StartupComparison
{
    private const int Rounds = 20;

    public static void Run(string? gameDir)
    {
        gameDir = Path.GetFullPath(gameDir ?? Path.Combine(AppContext.BaseDirectory, "../../../../src/Desktop/bin/Release/net10.0"));
        bool published = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "Bench";
        string[] desktop = published ? [Path.Combine(gameDir, "Desktop")] : ["dotnet", Path.Combine(gameDir, "Desktop.dll")];
        string[] bench = published ? [Environment.ProcessPath!] : ["dotnet", Path.Combine(AppContext.BaseDirectory, "Bench.dll")];
        if (!File.Exists(desktop[^1]))
        {
            Console.Error.WriteLine($"error: build the game first (dotnet build -c Release src/Desktop, or publish it into GAME_DIR); {desktop[^1]} is missing");
            return;
        }
        Console.WriteLine($"game: {string.Join(' ', desktop)}   bare: {string.Join(' ', bench)}");
        string data = Directory.CreateTempSubdirectory("startup-").FullName;
        Compare("headless start, splash's first frame", [.. desktop, "--headless", "--frames", "1", "--data-dir", data], "empty console app", [.. bench, "empty"]);
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            Console.WriteLine("window: skipped, no DISPLAY (run under xvfb-run)");
        else
            Compare("window, first frame", [.. desktop, "--frames", "1", "--window", "540x960", "--data-dir", data], "bare Raylib-cs window, one frame", [.. bench, "bare-window"]);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>`empty`: what an empty console app does.</summary>
    public static void Empty()
    {
    }

    /// <summary>`bare-window`: the window the game opens (same size and flags), one frame drawn, closed.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("bare", 20, 20, 20, Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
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
