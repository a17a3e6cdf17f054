using Inkrun.Engine;

namespace Inkrun.Engine.Tests.Core;

public sealed class RngTests
{
    [Fact]
    public void Same_seed_same_sequence_different_seed_different_sequence()
    {
        var a = new Rng(7); var b = new Rng(7); var c = new Rng(8);
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            // The draw from c sits in the condition, so all three generators advance together on
            // each pass.
            if (x != c.NextUInt()) differs = true;
        }
        Assert.True(differs);
    }

    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(5f, 2f)]
    [InlineData(-1f, 1f)]
    [InlineData(3f, 3f)]
    public void U_stays_within_bounds_given_in_either_order_and_reaches_both_ends(float a, float b)
    {
        // Both ends are included; with 24-bit steps the extremes are hit within a few million rolls,
        // so check the range and that values come close to both ends.
        var r = new Rng(1);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b), min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.U(a, b);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v); max = MathF.Max(max, v);
        }
        // The tolerance is a thousandth of the width: 0.003 for 2 to 5, and exactly zero for 3 to
        // 3.
        Assert.True(min - lo <= (hi - lo) * 1e-3f);
        Assert.True(hi - max <= (hi - lo) * 1e-3f);
    }

    [Fact]
    public void I_gives_integers_from_a_to_b_minus_one_evenly()
    {
        var r = new Rng(3);
        var counts = new int[4];
        for (int i = 0; i < 40_000; i++)
        {
            int v = r.I(10, 14);
            Assert.InRange(v, 10, 13);
            counts[v - 10]++;
        }
        // 40,000 rolls over four values average 10,000 each; the band allows 5 percent either way.
        foreach (int c in counts) Assert.InRange(c, 9_500, 10_500);
        // An empty or reversed range yields its first argument.
        Assert.Equal(5, r.I(5, 5));
        Assert.Equal(5, r.I(5, 2));
    }
}
