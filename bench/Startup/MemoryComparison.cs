using System.Diagnostics;
using System.Globalization;

namespace Bench.Startup;

/// <summary>
/// `memory [GAME_DIR [BARE_DIR]]`: the game playing Level_10 in the window for a number of frames
/// against bare Raylib-cs opening the same window and drawing as many, in turn, many times. Each
/// process's peak resident memory is read from /proc while it runs (the kernel's high-water mark),
/// and where the game's memory goes is read from its mappings at its largest: the managed heap
/// (the collector's one large reservation), other anonymous memory (the C heaps of the window
/// system, the software renderer's textures and buffers, sound), and mapped files (code and
/// libraries). Started the way `startup` starts them; Linux only.
/// </summary>
internal static class MemoryComparison
{
    private const int Rounds = 8;
    private const int Frames = 240;

    public static void Run(string? gameDir, string? bareDir)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") == null)
        {
            Console.Error.WriteLine("error: memory reads /proc and opens windows: run it on Linux under xvfb-run");
            return;
        }
        var (desktop, bare) = StartupComparison.Programs(gameDir, bareDir);
        if (desktop == null || bare == null)
            return;
        string data = Directory.CreateTempSubdirectory("memory-").FullName;
        string[] ours = [.. desktop, "--scene", "Level_10", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--window", "540x960", "--data-dir", data];
        string[] theirs = [.. bare, "window", Frames.ToString(CultureInfo.InvariantCulture)];
        Console.WriteLine($"game: {string.Join(' ', ours)}");
        Console.WriteLine($"bare: {string.Join(' ', theirs)}");
        // The first round writes the clips into the data folder; it is not counted.
        Measure(ours);
        Measure(theirs);
        var oursPeaks = new double[Rounds];
        var barePeaks = new double[Rounds];
        var ratios = new double[Rounds];
        Breakdown? largest = null;
        for (int i = 0; i < Rounds; i++)
        {
            var o = Measure(ours);
            var b = Measure(theirs);
            oursPeaks[i] = o.PeakMiB;
            barePeaks[i] = b.PeakMiB;
            ratios[i] = o.PeakMiB / b.PeakMiB;
            if (largest == null || o.AtLargest.Total > largest.Value.Total)
                largest = o.AtLargest;
            if (i == 0)
                Console.WriteLine($"bare at its largest: {b.AtLargest}");
        }
        Array.Sort(oursPeaks);
        Array.Sort(barePeaks);
        Array.Sort(ratios);
        Console.WriteLine($"peak resident memory, Level_10 in the window: {oursPeaks[Rounds / 2]:F0} MiB (middle half {oursPeaks[Rounds / 4]:F0} to {oursPeaks[3 * Rounds / 4]:F0})   " +
                          $"bare Raylib-cs window: {barePeaks[Rounds / 2]:F0} MiB (middle half {barePeaks[Rounds / 4]:F0} to {barePeaks[3 * Rounds / 4]:F0})   " +
                          $"ratio {ratios[Rounds / 2]:F2} (middle half {ratios[Rounds / 4]:F2} to {ratios[3 * Rounds / 4]:F2}, {Rounds} rounds of {Frames} frames)");
        Console.WriteLine($"game at its largest: {largest}");
        Directory.Delete(data, recursive: true);
    }

    private readonly record struct Breakdown(double ManagedHeap, double Anonymous, double Files, double Other)
    {
        public double Total => ManagedHeap + Anonymous + Files + Other;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Total:F0} MiB: managed heap {ManagedHeap:F1}, other anonymous (C heaps, renderer, sound) {Anonymous:F1}, mapped files (code, libraries) {Files:F1}, other {Other:F1}");
    }

    private static (double PeakMiB, Breakdown AtLargest) Measure(string[] command)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command[1..])
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        string status = $"/proc/{process.Id}/status", smaps = $"/proc/{process.Id}/smaps";
        double peak = 0, largestRss = 0;
        var atLargest = default(Breakdown);
        while (!process.HasExited)
        {
            try
            {
                double rss = 0;
                foreach (var line in File.ReadLines(status))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, Kib(line) / 1024);
                    else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        rss = Kib(line) / 1024;
                }
                if (rss > largestRss)
                {
                    largestRss = rss;
                    atLargest = Mappings(smaps);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The process ended between the check and the read.
            }
            Thread.Sleep(5);
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', command)} exited {process.ExitCode}: {errors.Result}");
        _ = output.Result;
        return (peak, atLargest);
    }

    /// <summary>
    /// Resident memory by kind of mapping. The collector reserves its heap as one range of many
    /// gigabytes and commits parts of it, which splits it into adjacent anonymous mappings: a run of
    /// adjacent anonymous mappings that large is the managed heap.
    /// </summary>
    private static Breakdown Mappings(string smaps)
    {
        var anonymous = new List<(ulong Start, ulong End, double Rss)>();
        double files = 0, other = 0;
        ulong start = 0, end = 0;
        string kind = "";
        foreach (var line in File.ReadLines(smaps))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var range = parts[0].Split('-');
                start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                string path = parts.Length > 5 ? parts[5].Trim() : "";
                kind = path.StartsWith('/') ? "file" : path is "" or "[heap]" ? "anon" : "other";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                double mib = Kib(line) / 1024;
                if (kind == "anon")
                    anonymous.Add((start, end, mib));
                else if (kind == "file")
                    files += mib;
                else
                    other += mib;
            }
        }
        double managed = 0, rest = 0;
        for (int i = 0; i < anonymous.Count;)
        {
            int j = i;
            double rss = anonymous[i].Rss;
            while (j + 1 < anonymous.Count && anonymous[j + 1].Start == anonymous[j].End)
                rss += anonymous[++j].Rss;
            if (anonymous[j].End - anonymous[i].Start >= 1UL << 32)
                managed += rss;
            else
                rest += rss;
            i = j + 1;
        }
        return new Breakdown(managed, rest, files, other);
    }

    private static double Kib(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
