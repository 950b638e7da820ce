using System.Diagnostics;
using Raylib_cs;

namespace Bench.Startup;

/// <summary>
/// `startup`: launches the game's executable and a bare counterpart in turn, many times, and
/// times each process from start to exit: headless start to the splash's first frame against an
/// empty console app, and the window's first frame against bare Raylib-cs opening the same window
/// and drawing one frame. Build the game first: `dotnet build -c Release src/Desktop`.
/// </summary>
internal static class StartupComparison
{
    private const int Rounds = 12;

    public static void Run()
    {
        string desktop = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../src/Desktop/bin/Release/net10.0/Desktop.dll"));
        if (!File.Exists(desktop))
        {
            Console.Error.WriteLine($"error: build the game first (dotnet build -c Release src/Desktop); {desktop} is missing");
            return;
        }
        string bench = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        string data = Directory.CreateTempSubdirectory("startup-").FullName;
        Compare("headless start, splash's first frame", [desktop, "--headless", "--frames", "1", "--data-dir", data], "empty console app", [bench, "empty"]);
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
            Console.WriteLine("window: skipped, no DISPLAY (run under xvfb-run)");
        else
            Compare("window, first frame", [desktop, "--frames", "1", "--window", "540x960", "--data-dir", data], "bare Raylib-cs window, one frame", [bench, "bare-window"]);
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
        Console.WriteLine($"{ours}: {oursTimes[Rounds / 2]:F0} ms   {bare}: {bareTimes[Rounds / 2]:F0} ms   " +
                          $"ratio {ratios[Rounds / 2]:F2} (middle half {ratios[Rounds / 4]:F2} to {ratios[3 * Rounds / 4]:F2}, {Rounds} rounds)");
    }

    private static double Launch(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited {process.ExitCode}: {errors}");
        return ms;
    }
}
