/*
 * Run seeds an event log on disk, starts a collector and a TelemetrySender on the same folder,
 * then calls Side twice per block. Side flips the sender's Allowed switch and waits; Block then
 * times the frames and counts the calling thread's allocations. Both sides share one host, runtime
 * and sender, so the switch is what differs between them. Quantile reduces the gathered times to
 * medians and quartiles.
 */
using System.Diagnostics;
using Engine.Hosting;
using Game;
using Game.Analytics;
using Game.Analytics.Services;

namespace Bench.Analytics;

/// <summary>
/// `sender`: steady headless frames of Level_10 while the analytics sender works through a backlog
/// against a slow collector (each batch answered after 10 ms), against the same frames with the
/// sender idle, in alternating blocks in this process; and the managed bytes per frame on the
/// frame's thread.
/// </summary>
internal static class SenderSideBySide
{
    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "bench-sender-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        try
        {
            // A backlog a player offline for a long while leaves: enough to keep the sender busy throughout.
            var backlog = new EventLog(data, maxBytes: 64L * 1024 * 1024, launchId: "bbbbbbbbbbbb");
            for (int i = 0; i < 100_000; i++)
                backlog.Append(i, "custom", "Level Finish", new EventFields { { "LevelNumber", i % 10 }, { "result", "win" } });
            // Closed before the runtime below is created on the same folder, so this writer is
            // done with its files by then.
            backlog.Dispose();

            using var collector = new AnalyticsCollector(0, Path.Combine(root, "received.jsonl"))
            {
                Fault = _ =>
                {
                    Thread.Sleep(10);
                    return null;
                },
            };
            var runtime = GameSetup.CreateRuntime(new GameOptions { DataFolder = data });
            if (!runtime.Scenes.LoadNow("Level_10"))
                throw new InvalidOperationException(runtime.Scenes.LastError);
            var host = new HeadlessHost(runtime);
            var log = AnalyticsServices.For(runtime).Log;
            // Starts switched off, so the three seconds of play and the warm-up run without
            // sending. Using declarations are disposed in reverse order: the sender goes before
            // the collector it sends to, and both before the finally block deletes their folder.
            using var sender = new TelemetrySender(data, collector.Address, allowed: false, log.LaunchId, GameVersion.Number);
            log.Written = sender.Notify;
            host.AdvanceSeconds(3);

            const int blocks = 100, frames = 600;
            var busy = new List<double>();
            var idle = new List<double>();
            var ratios = new List<double>();
            long threadBytes = 0;
            Block(host, 2000, out _);   // warm up
            for (int b = 0; b < blocks; b++)
            {
                // Even blocks run busy first and odd blocks idle first, so a slow drift in machine
                // speed falls on both sides alike.
                bool busyFirst = b % 2 == 0;
                double first = Side(host, sender, busyFirst, frames, ref threadBytes);
                double second = Side(host, sender, !busyFirst, frames, ref threadBytes);
                double busyTime = busyFirst ? first : second, idleTime = busyFirst ? second : first;
                busy.Add(busyTime);
                idle.Add(idleTime);
                // The ratio is taken within a pair measured back to back, which cancels drift that
                // two separate medians would keep.
                ratios.Add(busyTime / idleTime);
            }
            sender.Allowed = false;
            Console.WriteLine($"Level_10 frame, sender busy: median {Median(busy):0.00} us; idle: median {Median(idle):0.00} us");
            Console.WriteLine($"busy / idle per block pair: median {Median(ratios):0.000} (quartiles {Quantile(ratios, 0.25):0.000} .. {Quantile(ratios, 0.75):0.000}) over {blocks} pairs of {frames} frames");
            // Two sides of 100 blocks of 600 frames make 120,000 frames, so this is an average
            // over busy and idle frames together.
            Console.WriteLine($"managed bytes per frame on the frame's thread: {(double)threadBytes / (2 * blocks * frames):0.###}");
            Console.WriteLine($"batches the collector took while busy: {sender.BatchesSent} ({collector.Ids.Count} events)");
            runtime.Shutdown();
        }
        finally
        {
            // A failure before the folder exists would otherwise make Delete throw here and hide
            // the first exception.
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    private static double Side(HeadlessHost host, TelemetrySender sender, bool busy, int frames, ref long threadBytes)
    {
        sender.Allowed = busy;
        // A moment for the sender to start or settle, outside the timing.
        Thread.Sleep(15);
        double time = Block(host, frames, out long bytes);
        threadBytes += bytes;
        return time;
    }

    /// <summary>
    /// Returns the mean microseconds per frame, while bytes is the total for the whole block.
    /// Allocations made on other threads are not counted.
    /// </summary>
    private static double Block(HeadlessHost host, int frames, out long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
            host.RunFrame();
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return us;
    }

    private static double Median(List<double> values) => Quantile(values, 0.5);

    /// <summary>
    /// Interpolates between the two nearest sorted values. With 100 values and q = 0.25, at is
    /// 24.75, so the result lies three quarters of the way from sorted[24] to sorted[25]. The clamp
    /// on high keeps q = 1 in range; an empty list throws on indexing.
    /// </summary>
    private static double Quantile(List<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        double at = q * (sorted.Length - 1);
        int low = (int)Math.Floor(at);
        int high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}
