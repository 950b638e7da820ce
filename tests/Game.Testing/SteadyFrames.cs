using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// Bytes allocated on the frame's thread by a stretch of steady frames. A path of the game that
/// allocates does so stretch after stretch, so a stretch that allocates is played once more and
/// the second figure is the answer: on a loaded machine a lone frame of 2 to 8 KB has come about
/// once in 50,000 frames, at a different point of the frame each time (inside the physics step,
/// in the updates), with no collection and with tiered compilation off, and never in the stretch
/// after. Frame allocation tests of whole levels do the same.
/// </summary>
internal static class SteadyFrames
{
    public static long Allocated(HeadlessHost host, int frames)
    {
        long first = Measure(host, frames);
        return first == 0 ? 0 : Measure(host, frames);
    }

    private static long Measure(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Advance(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
