using Lockstep;

namespace Drovemark;

/// <summary>
/// Vose's alias method on exact integers: thresholds are in units in which the total weight is certainty,
/// so a pick is one index draw and (unless all weights are equal) one draw below the total weight.
/// </summary>
internal static class AliasTable
{
    /// <summary>
    /// Fills <paramref name="thresholds"/> and <paramref name="alias"/> (both as long as the weights) for weights
    /// that are all at least 1 and whose largest value times their count fits in 32 bits.
    /// The three work spans must each hold the weight count; nothing is allocated.
    /// When all weights are equal (or there are none) the thresholds and aliases stay 0.
    /// </summary>
    public static AliasTableSummary Build(
        ReadOnlySpan<int> weights, Span<int> thresholds, Span<int> alias, Span<int> scaled, Span<int> small, Span<int> large)
    {
        var count = weights.Length;
        int total = 0, min = 0, max = 0;
        for (var i = 0; i < count; i++)
        {
            var weight = weights[i];
            if (i == 0)
            {
                min = weight;
                max = weight;
            }

            min = FPMath.Min(min, weight);
            max = FPMath.Max(max, weight);
            total += weight;
            scaled[i] = weight * count;
            thresholds[i] = 0;
            alias[i] = 0;
        }

        if (min == max)
        {
            return new AliasTableSummary(total, min, max, true);
        }

        int smallCount = 0, largeCount = 0;
        for (var i = 0; i < count; i++)
        {
            if (scaled[i] < total)
            {
                small[smallCount++] = i;
            }
            else
            {
                large[largeCount++] = i;
            }
        }

        while (smallCount > 0 && largeCount > 0)
        {
            var less = small[--smallCount];
            var greater = large[--largeCount];
            thresholds[less] = scaled[less];
            alias[less] = greater;

            // scaled[greater] + scaled[less] - total, ordered so no intermediate leaves 32 bits.
            scaled[greater] -= total - scaled[less];
            if (scaled[greater] < total)
            {
                small[smallCount++] = greater;
            }
            else
            {
                large[largeCount++] = greater;
            }
        }

        // The sums are exact, so small always runs out first; what is left in large is certain.
        while (largeCount > 0)
        {
            thresholds[large[--largeCount]] = total;
        }

        return new AliasTableSummary(total, min, max, false);
    }

    /// <summary>The index a pick lands on for a drawn index and a drawn roll below the total weight.</summary>
    public static int Resolve(int index, int roll, ReadOnlySpan<int> thresholds, ReadOnlySpan<int> alias) =>
        roll < thresholds[index] ? index : alias[index];

    /// <summary>Rejects a list whose largest weight times its count would leave 32 bits.</summary>
    public static void EnsureWithinLimit(long maxWeight, long count)
    {
        if (maxWeight * count > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException("weight", maxWeight, WeightMessages.TooLarge);
        }
    }
}
