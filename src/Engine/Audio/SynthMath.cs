namespace Engine.Audio;

/// <summary>
/// Sine, exponential and hyperbolic tangent for the clips' samples, worked out here with plain
/// arithmetic rather than by the C library the runtime calls for <see cref="MathF"/>: each system's
/// library rounds its last bit its own way (Windows' samples differed from Linux' by up to 1.5e-7),
/// and the clips, and the cache files that hold them, should be the same on every platform.
/// Worked in double and rounded once to float, so they stay within a float's rounding of the true value.
/// </summary>
public static class SynthMath
{
    // π/2 in two parts, the first short enough that its multiples up to a million are exact.
    private const double HalfPiHi = 1.57079632673412561417e+00;
    private const double HalfPiLo = 6.07710050650619224932e-11;
    private const double TwoOverPi = 0.63661977236758134;
    private const double Ln2Hi = 6.93147180369123816490e-01;
    private const double Ln2Lo = 1.90821492927058770002e-10;
    private const double Log2E = 1.4426950408889634;

    public static float Sin(float x) => (float)Sin((double)x);

    public static float Exp(float x) => (float)Exp((double)x);

    /// <summary>2 to the power <paramref name="x"/>; exact for whole numbers.</summary>
    public static float Exp2(float x)
    {
        double k = Math.Round((double)x);
        return (float)Math.ScaleB(ExpSmall(((double)x - k) * (Ln2Hi + Ln2Lo)), (int)k);
    }

    public static float Tanh(float x)
    {
        double d = x;
        double a = Math.Abs(d);
        if (a > 20)
            return d > 0 ? 1f : -1f;
        if (a < 1e-3)
            return (float)(d - d * d * d / 3 + 2 * d * d * d * d * d / 15);
        double e = Exp(2 * a);
        double t = (e - 1) / (e + 1);
        return (float)(d < 0 ? -t : t);
    }

    private static double Sin(double x)
    {
        double q = Math.Round(x * TwoOverPi);
        double r = x - q * HalfPiHi - q * HalfPiLo;
        long quadrant = (long)q & 3;
        double v = (quadrant & 1) == 0 ? SinSmall(r) : CosSmall(r);
        return quadrant >= 2 ? -v : v;
    }

    private static double Exp(double x)
    {
        if (x < -745)
            return 0;
        if (x > 709)
            return double.PositiveInfinity;
        double k = Math.Round(x * Log2E);
        double r = x - k * Ln2Hi - k * Ln2Lo;
        return Math.ScaleB(ExpSmall(r), (int)k);
    }

    // Taylor series, for |r| ≤ π/4: the first term left out is below 1e-17.
    private static double SinSmall(double r)
    {
        double r2 = r * r;
        return r * (1 + r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880 + r2 * (-1.0 / 39916800 + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000))))))));
    }

    private static double CosSmall(double r)
    {
        double r2 = r * r;
        return 1 + r2 * (-1.0 / 2 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800 + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000))))))));
    }

    // Taylor series, for |r| ≤ ln 2 / 2.
    private static double ExpSmall(double r)
    {
        double sum = 1, term = 1;
        for (int n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return sum;
    }
}
