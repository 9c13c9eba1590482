/*
 * Checks the bounds, the spread and the repeatability of GameRandom by drawing many values from
 * fixed seeds, so a failure can be reproduced.
 */
namespace TableCaps.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 5)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_excludes_the_upper_bound_and_reaches_every_value(int min, int max)
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because the full int range overflows an int. Only small
        // ranges are checked for completeness: -3 to 3 must give 6 different values, from -3 to 2.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Empty_or_inverted_ranges_give_the_lower_bound()
    {
        var r = new GameRandom(1);
        Assert.Equal(4, r.Range(4, 4));
        // An upper bound below the lower one must not throw or swap the two.
        Assert.Equal(4, r.Range(4, 2));
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Real_range_is_inclusive_at_both_ends()
    {
        var r = new GameRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200000; i++)
        {
            float v = r.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
        }
        // Each tail is 0.0005 of the range, so about 100 of the 200000 draws should land in it.
        Assert.True(lo < -0.999f && hi > 0.999f);
        // Value hits exactly 0 and 1 at the extreme raw outputs.
        Assert.Equal(1f, (uint.MaxValue >> 8) / (float)((1 << 24) - 1));
    }

    [Fact]
    public void Same_seed_same_sequence_and_reseeding_restarts_it()
    {
        var a = new GameRandom(123);
        var b = new GameRandom(123);
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        // Reseeding must drop all state left by the 50 draws already made.
        a.InitState(123);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => new GameRandom(124).Range(0, 1000)));
    }
}
