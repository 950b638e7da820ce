using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The clips' own sine, exponential and tangent: within a float's rounding of the true value over the ranges the recipes use.</summary>
public sealed class SynthMathTests
{
    // A float's rounding, and one more for the argument's own.
    private static void Near(double expected, float actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= 2.5 * Math.Max(Math.Abs(expected), 1e-30) * 6e-8 + 1e-12, $"{what}: {actual:R}, not {expected:R}");

    [Theory]
    [InlineData(-20f, 20f)] // every phase of a wave, twice round either way
    [InlineData(0f, 1100f)] // vibrato's argument over a long tune
    public void Sine_follows_the_true_sine(float from, float to)
    {
        for (int i = 0; i <= 20000; i++)
        {
            float x = from + (to - from) * i / 20000f;
            Near(Math.Sin(x), SynthMath.Sin(x), $"sin {x:R}");
        }
    }

    [Fact]
    public void Exponential_tangent_and_powers_of_two_follow_the_true_ones()
    {
        for (int i = 0; i <= 20000; i++)
        {
            float x = -60f + 80f * i / 20000f;
            Near(Math.Exp(x), SynthMath.Exp(x), $"exp {x:R}");
            Near(Math.Tanh(x / 10f), SynthMath.Tanh(x / 10f), $"tanh {x / 10f:R}");
            Near(Math.Pow(2, x / 12f), SynthMath.Exp2(x / 12f), $"2^{x / 12f:R}");
        }
        Assert.Equal(0f, SynthMath.Sin(0f));
        Assert.Equal(1f, SynthMath.Exp(0f));
        Assert.Equal(2e-4f, SynthMath.Tanh(2e-4f), 1e-11f);
        // Octaves of A land on the note exactly.
        Assert.Equal(880f, 440f * SynthMath.Exp2(1f));
        Assert.Equal(110f, 440f * SynthMath.Exp2(-2f));
        Assert.Equal(0f, SynthMath.Exp(-800f));
    }
}
