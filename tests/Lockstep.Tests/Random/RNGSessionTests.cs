/*
 * Pins down which numbers RNGSession produces and how many raw draws each call consumes. The main
 * technique rests on the session being a value type: a test copies it into a reference, steps the
 * copy with raw NextUInt32 calls, works out the expected result by hand and compares. Equal State
 * at the end proves that both consumed the same number of draws. Other tests compare with fixed
 * outputs or check bounds, reachable ends and unit length over many draws. All seeds are fixed, so
 * a failure repeats exactly.
 */
namespace Lockstep.Tests.Random;

public class RNGSessionTests
{
    [Fact]
    public void Matches_the_reference_generator()
    {
        // The published first outputs of the reference PCG32 seeded with state 42 and stream 54.
        var rng = new RNGSession(42UL, 54UL);
        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];
        foreach (var value in expected)
        {
            Assert.Equal(value, rng.NextUInt32());
        }
    }

    /// <summary>
    /// Covers the constructor that takes a single seed, with 0 as an ordinary seed that needs no
    /// special handling.
    /// </summary>
    [Theory]
    [InlineData(7, new uint[] { 1779599626, 1923228432, 2119517691, 3909602099, 780807182, 3801790852 })]
    [InlineData(0, new uint[] { 3469696627, 1581262666, 1615719374, 3412491734, 488723233, 2990053779 })]
    public void Session_seeds_give_pinned_sequences(int seed, uint[] expected)
    {
        var rng = new RNGSession(seed);
        // Expected for both seeds: the seed changes only the starting state, not the increment.
        Assert.Equal(0xDA3E39CB94B95BDBUL, rng.Increment);
        foreach (var value in expected)
        {
            Assert.Equal(value, rng.NextUInt32());
        }
    }

    [Fact]
    public void Pinned_draws_for_seed_7()
    {
        var rng = new RNGSession(7);
        // Each value is the raw draw scaled to the range: seed 7 first gives 1779599626, which
        // times 100 and shifted right by 32 is 41.
        Assert.Equal(new[] { 41, 44, 49, 91, 18, 88, 21, 59 }, Draw(8, () => rng.Next(0, 100)));

        rng = new RNGSession(7);
        // The upper 16 bits of the same raw draws: 1779599626 >> 16 is 27154.
        Assert.Equal(new long[] { 27154, 29346, 32341, 59655 }, Draw(4, () => rng.Next().RawValue));

        rng = new RNGSession(7);
        // The range from -1 to 10 is 11 wide, so the first draw is 11 * 27154 - 65536 = 233158
        // raw.
        Assert.Equal(new long[] { 233158, 257270, 290215, 590669 }, Draw(4, () => rng.Next(FP.MinusOne, FP._10).RawValue));

        rng = new RNGSession(7);
        int[] items = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        rng.Shuffle<int>(items);
        // The first draw picks index 4 of 10 and swaps it with the last slot, which is why 4 ends
        // up last.
        Assert.Equal(new[] { 2, 7, 5, 0, 8, 1, 6, 3, 9, 4 }, items);

        rng = new RNGSession(7);
        Assert.Equal(new FPVector3(FP.FromRaw(-61124), FP.FromRaw(20804), FP.FromRaw(-11227)), rng.NextUnitVector3());
        // Continues the session after the 3D vector instead of restarting it, so swapping these
        // two checks would change both results.
        Assert.Equal(new FPVector2(FP.FromRaw(-65481), FP.FromRaw(2680)), rng.NextUnitVector2());
    }

    [Fact]
    public void A_copy_continues_the_same_sequence()
    {
        var rng = new RNGSession(123);
        // Moves off the seeded state first, so the copy is taken in the middle of a sequence.
        rng.NextUInt32();
        // Assignment copies the state; from here on the two advance independently.
        var copy = rng;
        Assert.Equal(rng.NextUInt32(), copy.NextUInt32());
        Assert.Equal(rng.State, copy.State);
    }

    [Fact]
    public void The_unseeded_default_still_draws()
    {
        // It runs as state 0 with increment 1 rather than sticking at zero.
        var rng = default(RNGSession);
        Assert.Equal(1UL, rng.Increment);
        var any = 0u;
        // A single draw may rightly be 0, so four are combined and only an all-zero run fails.
        for (var i = 0; i < 4; i++)
        {
            any |= rng.NextUInt32();
        }

        Assert.NotEqual(0u, any);
        Assert.NotEqual(0UL, rng.State);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(10, 0)] // ends swapped: 0 included, 10 excluded
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_draw_stays_in_bounds_and_reaches_both_ends(int a, int b)
    {
        var lower = System.Math.Min(a, b);
        var upper = System.Math.Max(a, b);
        var rng = new RNGSession(99);
        // Start at the opposite extremes so that the first draw replaces both.
        int min = int.MaxValue, max = int.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var value = rng.Next(a, b);
            Assert.InRange(value, lower, upper - 1);
            min = System.Math.Min(min, value);
            max = System.Math.Max(max, value);
        }

        // Widened to long because the full int range is 4294967295 wide, which as an int would
        // wrap to -1 and wrongly pass as a small range.
        if ((long)upper - lower <= 20)
        {
            Assert.Equal(lower, min);
            Assert.Equal(upper - 1, max);
        }
    }

    [Fact]
    public void Integer_range_draw_is_one_multiply_and_shift()
    {
        var rng = new RNGSession(5);
        var reference = rng;
        for (var i = 0; i < 100; i++)
        {
            // The upper half of a 64-bit product maps the draw onto 1000 values without a division
            // or a retry: a raw draw of 2^31 gives 500, hence 497. The cast has to come before the
            // multiplication, or the product would be cut to 32 bits.
            var expected = -3 + (int)(((ulong)reference.NextUInt32() * 1000) >> 32);
            Assert.Equal(expected, rng.Next(-3, 997));
        }

        Assert.Equal(4, rng.Next(4, 4)); // an empty range gives its end, still one draw
        // Matches the draw spent on the empty range, so the states agree only if that call
        // consumed exactly one.
        reference.NextUInt32();
        Assert.Equal(reference.State, rng.State);
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(6, 1)] // the generator orders the ends
    [InlineData(-2, -2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Inclusive_integer_draw_includes_both_ends(int a, int b)
    {
        var lower = System.Math.Min(a, b);
        var upper = System.Math.Max(a, b);
        var rng = new RNGSession(3);
        int min = int.MaxValue, max = int.MinValue;
        for (var i = 0; i < 5000; i++)
        {
            var value = rng.NextInclusive(a, b);
            // With both ends included the full int range has 2^32 values, one more than a uint can
            // count, so the widest case checks that the count does not wrap to zero.
            Assert.InRange(value, lower, upper);
            min = System.Math.Min(min, value);
            max = System.Math.Max(max, value);
        }

        if ((long)upper - lower < 20)
        {
            Assert.Equal(lower, min);
            Assert.Equal(upper, max);
        }
    }

    [Fact]
    public void Fraction_is_the_upper_16_bits_and_below_one()
    {
        var rng = new RNGSession(11);
        var reference = rng;
        for (var i = 0; i < 10000; i++)
        {
            var value = rng.Next();
            Assert.Equal(reference.NextUInt32() >> 16, value.RawValue);
            // One is 65536 raw, so 65535 is the largest value below it.
            Assert.InRange(value.RawValue, 0, 65535);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-10, 10)]
    [InlineData(10, -10)] // ends swapped
    [InlineData(0, 0.0001)] // a range of 7 raw units: the product is truncated, so the larger end never comes up
    public void Fixed_point_range_draw_excludes_the_larger_end(double a, double b)
    {
        var fa = Tests.Math.Approx.Fp(a);
        var fb = Tests.Math.Approx.Fp(b);
        var lower = FPMath.Min(fa, fb);
        var upper = FPMath.Max(fa, fb);
        var rng = new RNGSession(17);
        var reference = rng;
        for (var i = 0; i < 10000; i++)
        {
            var value = rng.Next(fa, fb);
            Assert.True(value >= lower && value < upper, $"{value} outside [{lower}, {upper})");
            // The fraction is at most 65535/65536 and the product is truncated, so the larger end
            // is out of reach: a range of 7 gives at most 7 * 65535 >> 16 = 6. The offset is added
            // to the smaller end even when the ends come swapped.
            var expected = lower.RawValue + (((upper - lower).RawValue * (reference.NextUInt32() >> 16)) >> 16);
            Assert.Equal(expected, value.RawValue);
        }
    }

    /// <summary>
    /// With equal ends the half-open range is empty, yet the exclusive draw returns the shared
    /// value just as the inclusive one does.
    /// </summary>
    [Fact]
    public void Fixed_point_range_draw_of_equal_ends_gives_that_value()
    {
        var rng = new RNGSession(1);
        Assert.Equal(FP._3, rng.Next(FP._3, FP._3));
        Assert.Equal(FP._3, rng.NextInclusive(FP._3, FP._3));
    }

    [Theory]
    [InlineData(0, 6)] // 7 raw values
    [InlineData(6, 0)]
    [InlineData(-65536, 65536)]
    public void Inclusive_fixed_point_draw_reaches_both_raw_ends(long a, long b)
    {
        var lower = System.Math.Min(a, b);
        var upper = System.Math.Max(a, b);
        var rng = new RNGSession(23);
        long min = long.MaxValue, max = long.MinValue;
        // Stops once both ends have turned up. The widest case has 131073 raw values, so a given
        // end comes up about 15 times in two million draws; running out fails the checks below.
        for (var i = 0; i < 2_000_000 && (min != lower || max != upper); i++)
        {
            var value = rng.NextInclusive(FP.FromRaw(a), FP.FromRaw(b)).RawValue;
            Assert.InRange(value, lower, upper);
            min = System.Math.Min(min, value);
            max = System.Math.Max(max, value);
        }

        Assert.Equal(lower, min);
        Assert.Equal(upper, max);
    }

    [Fact]
    public void Inclusive_fixed_point_draw_is_the_integer_draw_over_raw_steps()
    {
        var rng = new RNGSession(8);
        var reference = rng;
        for (var i = 0; i < 1000; i++)
        {
            // From -1 to 2 there are 3 * 65536 raw steps, and the added 1 makes the upper end
            // reachable: the largest raw draw gives 196608 - 65536 = 131072, exactly 2. The call
            // passes the ends swapped to show that they are ordered first.
            var expected = -65536 + (long)(((ulong)reference.NextUInt32() * (3 * 65536 + 1)) >> 32);
            Assert.Equal(expected, rng.NextInclusive(FP._2, FP.MinusOne).RawValue);
        }

        var wide = rng.NextInclusive(FP.MinValue, FP.MaxValue); // the full raw range still works
        Assert.True(wide >= FP.MinValue);
    }

    [Fact]
    public void Unit_vectors_have_unit_length()
    {
        var rng = new RNGSession(41);
        FP minY = FP.MaxValue, maxY = FP.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var v3 = rng.NextUnitVector3();
            Tests.Math.Approx.Equal(FP.One, v3.Magnitude, 1);
            var v2 = rng.NextUnitVector2();
            Tests.Math.Approx.Equal(FP.One, v2.Magnitude, 1);
            minY = FPMath.Min(minY, v3.Y);
            maxY = FPMath.Max(maxY, v3.Y);
        }

        // Unit length alone would also hold for vectors crowded into one region, so Y must pass
        // 0.95 in both directions.
        Assert.True(minY < -FP._0_75 - FP._0_20 && maxY > FP._0_75 + FP._0_20, "directions cover the sphere");
    }

    [Fact]
    public void Unit_vector_3_takes_height_then_angle()
    {
        var rng = new RNGSession(2);
        var reference = rng;
        var height = reference.NextUInt32();
        // The second draw, for the angle, is discarded here; it only keeps the reference in step
        // for the state check.
        reference.NextUInt32();
        var v = rng.NextUnitVector3();
        // Maps the 32-bit draw onto -1 to 1 in raw units, adding half the divisor to round to
        // nearest: 0 gives -65536, 2^31 gives 0 and the largest draw gives 65536.
        var expectedZ = ((long)height - (1L << 31) + (1L << 14)) >> 15;
        Tests.Math.Approx.Equal(FP.FromRaw(expectedZ), v.Z, 1);
        Assert.Equal(reference.State, rng.State);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(52)]
    public void Shuffle_is_a_permutation_drawing_count_minus_one_times(int count)
    {
        var items = new int[count];
        for (var i = 0; i < count; i++)
        {
            items[i] = i;
        }

        var rng = new RNGSession(77);
        var reference = rng;
        rng.Shuffle<int>(items);
        // Sorting must give back 0 to count - 1, which fails if an item was lost or duplicated.
        var sorted = (int[])items.Clone();
        Array.Sort(sorted);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i, sorted[i]);
        }

        // Starts at 1, so counts 0 and 1 expect no draw at all and 52 expects 51.
        for (var i = 1; i < count; i++)
        {
            reference.NextUInt32();
        }

        Assert.Equal(reference.State, rng.State);
    }

    [Fact]
    public void Shuffle_follows_the_spelled_out_swaps()
    {
        var items = new[] { 'a', 'b', 'c', 'd', 'e' };
        var expected = (char[])items.Clone();
        var rng = new RNGSession(9);
        var reference = rng;
        for (var n = expected.Length; n >= 2; n--)
        {
            // j may equal n - 1, which leaves the item in place; excluding it would make some
            // permutations impossible.
            var j = reference.Next(0, n);
            (expected[n - 1], expected[j]) = (expected[j], expected[n - 1]);
        }

        rng.Shuffle<char>(items);
        Assert.Equal(expected, items);
    }

    [Fact]
    public void Drawing_does_not_allocate()
    {
        var rng = new RNGSession(4);
        var items = new int[16];
        Draws(ref rng, items, 10);

        AllocationMeter.AssertSomeRunAllocatesNothing(() => Draws(ref rng, items, 1000));
    }

    // The first calls build lookup tables and jit the code; warm up before measuring.
    private static void Draws(ref RNGSession rng, Span<int> items, int count)
    {
        // The session comes in by reference, so every round continues the caller's sequence rather
        // than repeating the same draws.
        for (var i = 0; i < count; i++)
        {
            rng.Next(0, 10);
            rng.NextInclusive(FP.Zero, FP.One);
            rng.Next(FP.Zero, FP._10);
            rng.NextUnitVector3();
            rng.Shuffle(items);
        }
    }

    private static T[] Draw<T>(int count, Func<T> draw)
    {
        var values = new T[count];
        for (var i = 0; i < count; i++)
        {
            // Calls run in index order, and the callers' lambdas capture the session variable
            // itself, so each call advances it.
            values[i] = draw();
        }

        return values;
    }
}
