using System.Diagnostics;

namespace Game.Desktop;

/// <summary>The seed of a launch that was given none: different every launch, so the music and every draw vary.</summary>
public static class LaunchSeed
{
    public static ulong FromClock()
    {
        // The wall clock differs between launches, the process id between two started in the same tick.
        ulong seed = (ulong)DateTime.UtcNow.Ticks ^ ((ulong)Environment.ProcessId << 40) ^ (ulong)Stopwatch.GetTimestamp();
        // One SplitMix step spreads nearby clock readings over the whole range.
        seed += 0x9E3779B97F4A7C15UL;
        seed = (seed ^ (seed >> 30)) * 0xBF58476D1CE4E5B9UL;
        seed = (seed ^ (seed >> 27)) * 0x94D049BB133111EBUL;
        return seed ^ (seed >> 31);
    }
}
