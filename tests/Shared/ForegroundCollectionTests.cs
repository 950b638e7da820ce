using System.Runtime;

namespace Tests.Shared;

/// <summary>
/// Every test project collects garbage in the foreground only (tests/Directory.Build.props), so the
/// per-thread allocation counter the allocation tests read counts only what the thread allocated:
/// a background collection makes it count the unused rest of the thread's allocation context.
/// </summary>
public class ForegroundCollectionTests
{
    [Fact]
    public void The_test_process_collects_in_the_foreground_so_allocation_counts_are_exact()
    {
        // Without concurrent collection the runtime's default latency mode is Batch; with it, Interactive.
        Assert.Equal(GCLatencyMode.Batch, GCSettings.LatencyMode);

        // A thread that allocates nothing reads 0 bytes while another thread keeps collecting the whole heap.
        var stop = false;
        var collector = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                Thread.Sleep(1);
            }
        });
        collector.Start();
        long counted = 0;
        double sum = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 300)
        {
            GC.KeepAlive(new object());   // a fresh allocation context with an unused rest
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20_000; i++)
                sum += Math.Sqrt(i);
            counted += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Volatile.Write(ref stop, true);
        collector.Join();
        Assert.True(sum > 0);
        Assert.Equal(0, counted);
    }
}
