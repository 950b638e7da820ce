using System.Diagnostics;

namespace Bench.SideBySide;

/// <summary>
/// Times work in many short blocks in one process. Two sides are run in alternating blocks, so
/// load on a shared machine falls on both alike; the figure is the median of the per-block ratios.
/// </summary>
internal static class Blocks
{
    /// <summary>
    /// Runs the work for a while first: the runtime compiles hot code again, optimised, only after
    /// it has run for a time, and a figure taken before that measures the first compile.
    /// </summary>
    public static void WarmUp(Action work, double seconds = 2)
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
            work();
    }

    /// <summary>Median time of one call over the blocks, and the managed bytes all threads allocated per call.</summary>
    public static (double Median, double Bytes) Time(Action work, int blocks, int callsPerBlock)
    {
        var times = new double[blocks];
        long bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int b = 0; b < blocks; b++)
            times[b] = TimeBlock(work, callsPerBlock);
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
        return (Median(times), (double)bytes / (blocks * callsPerBlock));
    }

    /// <summary>Alternates the two sides block by block (which goes first swaps each round).</summary>
    public static Comparison Compare(Action ours, Action bare, int blocks, int callsPerBlock, Action? beforeBlock = null)
    {
        var oursTimes = new double[blocks];
        var bareTimes = new double[blocks];
        var ratios = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            // Untimed: a side that needs resetting between blocks (a flight that would end) does it here.
            beforeBlock?.Invoke();
            if (b % 2 == 0)
            {
                oursTimes[b] = TimeBlock(ours, callsPerBlock);
                bareTimes[b] = TimeBlock(bare, callsPerBlock);
            }
            else
            {
                bareTimes[b] = TimeBlock(bare, callsPerBlock);
                oursTimes[b] = TimeBlock(ours, callsPerBlock);
            }
            ratios[b] = oursTimes[b] / bareTimes[b];
        }
        Array.Sort(ratios);
        return new Comparison(Median(oursTimes), Median(bareTimes), Quantile(ratios, 0.5), Quantile(ratios, 0.25), Quantile(ratios, 0.75));
    }

    private static double TimeBlock(Action work, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
            work();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / calls;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return Quantile(sorted, 0.5);
    }

    private static double Quantile(double[] sorted, double q)
    {
        double at = q * (sorted.Length - 1);
        int low = (int)Math.Floor(at);
        int high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}

/// <summary>Median µs per call of each side, and the median ratio with its interquartile range.</summary>
internal readonly record struct Comparison(double Ours, double Bare, double Ratio, double RatioLow, double RatioHigh)
{
    public override string ToString() =>
        $"ours {Ours,9:F1} µs   bare {Bare,9:F1} µs   ratio {Ratio:F3} (middle half {RatioLow:F3} to {RatioHigh:F3})";
}
