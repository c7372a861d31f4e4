/*
 * Checks that IntegerSqrt.Floor returns the largest root whose square does not exceed the input,
 * together with the remainder, over the ulong range. AssertSameAsDigitByDigit compares it with
 * FloorBitwise, first for each small input, then at fixed edges, and last on seeded samples and
 * segment borders that repeat from run to run.
 */
namespace Lockstep.Tests.Math;

public class IntegerSqrtTests
{
    // The digit-by-digit routine is the reference: it builds the root bit by bit with no estimate to go wrong.
    private static void AssertSameAsDigitByDigit(ulong n)
    {
        var expected = IntegerSqrt.FloorBitwise(n, out var expectedRemainder);
        var root = IntegerSqrt.Floor(n, out var remainder);
        // The message is built only on a mismatch, which keeps the loops of a million calls cheap.
        if (root != expected || remainder != expectedRemainder)
        {
            Assert.Fail($"floor(sqrt({n})): got {root} remainder {remainder}, expected {expected} remainder {expectedRemainder}");
        }
    }

    [Fact]
    public void Every_input_below_two_to_the_twenty_has_the_exact_root_and_remainder()
    {
        for (ulong n = 0; n < 1UL << 20; n++) AssertSameAsDigitByDigit(n);
    }

    /// <summary>
    /// The remainder is at most twice the root, as 3 = 1*1 + 2 shows. ulong.MaxValue reaches that
    /// bound at the largest root.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0UL, 0UL)]
    [InlineData(1UL, 1UL, 0UL)]
    [InlineData(3UL, 1UL, 2UL)]
    [InlineData(1UL << 62, 1UL << 31, 0UL)]
    [InlineData((1UL << 62) - 1, (1UL << 31) - 1, (1UL << 32) - 2)]
    [InlineData(ulong.MaxValue, uint.MaxValue, 2UL * uint.MaxValue)]
    [InlineData(0xFFFF_FFFE_0000_0001UL, uint.MaxValue, 0UL)] // (2^32 - 1)^2
    [InlineData(0xFFFF_FFFE_0000_0000UL, uint.MaxValue - 1UL, 2UL * uint.MaxValue - 2)]
    public void Edges(ulong n, ulong root, ulong remainder)
    {
        Assert.Equal(root, IntegerSqrt.Floor(n, out var actualRemainder));
        Assert.Equal(remainder, actualRemainder);
        AssertSameAsDigitByDigit(n);
    }

    [Fact]
    public void Inputs_around_squares_segment_starts_and_powers_of_two_over_the_whole_range_are_exact()
    {
        var random = new System.Random(26);
        for (int i = 0; i < 200_000; i++)
        {
            // Roots of every size: just below, at and just past a square, and the last input with that root.
            ulong k = (ulong)random.NextInt64(1L << 32) >> random.Next(32);
            // For zero, k * k - 1 would wrap round to ulong.MaxValue.
            if (k == 0) continue;
            AssertSameAsDigitByDigit(k * k - 1);
            AssertSameAsDigitByDigit(k * k);
            AssertSameAsDigitByDigit(k * k + 1);
            // This is (k + 1)^2 - 1. For the largest k, 2^32 - 1, it is exactly ulong.MaxValue, so
            // nothing overflows.
            AssertSameAsDigitByDigit(k * k + 2 * k);
        }

        // Where the estimate's segments start and end, at every scale.
        for (ulong t = 64; t <= 256; t++)
        {
            for (int shift = 0; shift <= 56; shift += 2)
            {
                // 256 << 56 would be 2^64, which does not fit, so zero stands for it. The deltas
                // below then wrap to the top of the range.
                ulong start = t == 256 ? 0 : (t << 56) >> shift;
                // The last two deltas act as -1 and -2, because unsigned addition wraps round.
                foreach (var delta in new ulong[] { 0, 1, 2, ulong.MaxValue, ulong.MaxValue - 1 })
                {
                    AssertSameAsDigitByDigit(start + delta);
                }
            }
        }

        for (int i = 0; i < 500_000; i++)
        {
            // Shifts bind tighter than ^. NextInt64 gives 63 bits, the left shift fills the top
            // bit but leaves the lowest zero, and the XOR makes that one random too.
            AssertSameAsDigitByDigit((ulong)random.NextInt64() << 1 >> random.Next(64) ^ (ulong)random.Next(2));
        }
    }
}
