/*
 * Checks the rules for random draws: whole-number ranges leave out the second bound whichever way
 * round they are given, float ranges stay within both, and a seed fixes the sequence. The seeds
 * are constants, so a run repeats the same draws.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, -50, -49, 0)]
    [InlineData(-60, 30, -60, 29)]
    [InlineData(2, 5, 2, 4)]
    [InlineData(5, 4, 5, 5)]
    public void Whole_numbers_include_the_first_bound_and_exclude_the_second(int a, int b, int lowest, int highest)
    {
        var random = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
            seen.Add(random.Range(a, b));

        // The second bound is left out even when it is the lower one: (0, -50) gives -49 to 0, and
        // (5, 4) gives only 5. With 20,000 draws over at most 90 values, a number that never
        // appears points to a gap in the range.
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void Equal_bounds_give_that_number()
    {
        Assert.Equal(3, new RandomSource(1).Range(3, 3));
        Assert.Equal(2.5f, new RandomSource(1).Range(2.5f, 2.5f));
    }

    [Fact]
    public void Floats_stay_within_both_bounds_in_either_order()
    {
        var random = new RandomSource(7);
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(2f, 4f), 2f, 4f);
            Assert.InRange(random.Range(170f, 110f), 110f, 170f);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        for (int i = 0; i < 100; i++)
            Assert.Equal(a.Range(-1000, 1000), b.Range(-1000, 1000));
        Assert.NotEqual(new RandomSource(1).Range(0, 1_000_000), new RandomSource(2).Range(0, 1_000_000));
    }
}
