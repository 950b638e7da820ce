using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The game's seeded random source. Float draws include both ends; whole-number draws include
/// the low end and exclude the high end, also when the high end is the smaller.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(ulong seed = 0x9E3779B97F4A7C15UL)
    {
        Reseed(seed);
    }

    public void Reseed(ulong seed) => _state = seed;

    /// <summary>The source's whole state: <see cref="Reseed"/> with it draws the same numbers again.</summary>
    public ulong State => _state;

    /// <summary>Whole number from a (included) towards b (excluded); a when they are equal.</summary>
    public int Range(int a, int b)
    {
        if (a == b)
            return a;
        long span = (long)b - a;
        long magnitude = Math.Abs(span);
        long step = (long)(NextULong() % (ulong)magnitude);
        return (int)(span > 0 ? a + step : a - step);
    }

    /// <summary>Float between a and b, both included.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextULong() >> 40) / (float)((1 << 24) - 1);

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                float len2 = v.LengthSquared();
                if (len2 > 1e-6f && len2 <= 1f)
                    return v / MathF.Sqrt(len2);
            }
        }
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                    return v;
            }
        }
    }

    // SplitMix64: tiny, fast and identical on every platform and runtime version.
    private ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
