/*
 * Tests weighted random picking in a growable list, a fixed-capacity list and the alias table
 * whose draw rule both follow. A pick draws an index and, unless the weights are all equal, a roll
 * below the total weight; the table then keeps the index or swaps it for its alias. Build makes a
 * table directly, which gives expected picks to hold against the lists. Copying an RNGSession
 * forks the random stream, so many tests replay draws on a copy and compare states. The rest cover
 * weight limits, totals, failed edits, allocation and text output.
 */
using Drovemark;
using Lockstep;

namespace Simulation.Tests.Bots;

public class WeightedListTests
{
    public enum Letter
    {
        A,
        B,
        C,
    }

    /// <summary>
    /// A custom delegate is needed because Func cannot carry a ref parameter, and without ref the
    /// session would not advance for the caller.
    /// </summary>
    private delegate int Pick(ref RNGSession rng);

    private static int[] Weights(string text) =>
        text.Length == 0 ? [] : Array.ConvertAll(text.Split(','), int.Parse);

    /// <summary>
    /// Items equal their own positions, so a picked item can be compared directly with a table
    /// index.
    /// </summary>
    private static WeightedList<int> IndexList(int[] weights)
    {
        var list = new WeightedList<int>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        for (var i = 0; i < weights.Length; i++) list.Add(i, weights[i]);
        return list;
    }

    private static FixedWeightedList<int> FixedIndexList(int[] weights)
    {
        var list = new FixedWeightedList<int>();
        for (var i = 0; i < weights.Length; i++) list.Add(i, weights[i]);
        return list;
    }

    private static (int[] Thresholds, int[] Alias, AliasTableSummary Summary) Build(int[] weights)
    {
        var n = weights.Length;
        int[] thresholds = new int[n], alias = new int[n];
        // The caller supplies the output arrays and three more buffers, all as long as the
        // weights, so Build can fill them without returning new arrays.
        var summary = AliasTable.Build(weights, thresholds, alias, new int[n], new int[n], new int[n]);
        return (thresholds, alias, summary);
    }

    [Fact]
    public void Weights_one_and_three_give_the_worked_table()
    {
        // With n = 2 and total 4, the scaled weights are 2 and 6. Item 0 keeps rolls 0 and 1 and
        // hands rolls 2 and 3 to item 1. Item 1 is left with 6 - 2 = 4, a full column, so its
        // alias is not reached.
        var (thresholds, alias, summary) = Build([1, 3]);
        Assert.Equal([2, 4], thresholds);
        Assert.Equal([1, 0], alias);
        Assert.Equal(new AliasTableSummary(4, 1, 3, false), summary);
    }

    [Theory]
    [InlineData("1,3")]
    [InlineData("1,2,3,4")]
    [InlineData("7,1,1,1,1,1")]
    [InlineData("5,5,1")]
    [InlineData("100,1,37,2,2,9,64")]
    [InlineData("4,4,4")]
    [InlineData("9")]
    public void Every_index_and_roll_pair_lands_on_items_exactly_in_proportion_to_weight(string weightText)
    {
        var weights = Weights(weightText);
        var (thresholds, alias, summary) = Build(weights);
        // This walks through all index and roll pairs instead of sampling, so proportions are
        // checked exactly. For weights 1 and 3 there are 2 × 4 = 8 pairs, and the hits must be 2
        // and 6.
        var hits = new int[weights.Length];
        for (var index = 0; index < weights.Length; index++)
            for (var roll = 0; roll < summary.TotalWeight; roll++)
                hits[summary.AllWeightsEqual ? index : AliasTable.Resolve(index, roll, thresholds, alias)]++;

        // n × total pairs in all, so item i is hit n × w(i) times.
        Assert.Equal(Array.ConvertAll(weights, w => w * weights.Length), hits);
    }

    [Theory]
    // weights, generator draws per pick
    [InlineData("5", 1)]
    [InlineData("2,2,2", 1)]
    [InlineData("1,3", 2)]
    [InlineData("1,2,3", 2)]
    public void A_pick_draws_the_index_then_a_weight_unless_all_weights_are_equal(string weightText, int draws)
    {
        var weights = Weights(weightText);
        var list = IndexList(weights);
        var fixedList = FixedIndexList(weights);
        var (thresholds, alias, _) = Build(weights);
        foreach (Pick pick in new Pick[] { (ref RNGSession r) => list.Next(ref r), (ref RNGSession r) => fixedList.Next(ref r) })
        {
            var rng = new RNGSession(77);
            for (var i = 0; i < 50; i++)
            {
                // The copy replays the draws that the pick should make from the same starting
                // state, which makes both the order and the bounds of the draws part of the
                // contract.
                var expected = rng;
                var index = expected.Next(0, weights.Length);
                if (draws == 2) index = AliasTable.Resolve(index, expected.Next(0, list.TotalWeight), thresholds, alias);
                Assert.Equal(index, pick(ref rng));
                // Matching items alone could hide an extra or missing draw; equal states show that
                // the stream was consumed identically.
                Assert.Equal(expected.State, rng.State);
            }
        }

        var random = new RecordingRandom();
        list.Next(random);
        // For weights 1 and 3 the bounds are 2, then 4. With equal weights only the count is asked
        // for, as no roll is needed.
        Assert.Equal(draws == 2 ? [weights.Length, list.TotalWeight] : new[] { weights.Length }, random.Bounds);
    }

    [Fact]
    public void An_empty_list_fails_without_drawing()
    {
        var rng = new RNGSession(5);
        var before = rng.State;
        var list = new WeightedList<int>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        Assert.Equal("The list is empty", Assert.Throws<InvalidOperationException>(() => list.Next(ref rng)).Message);
        // A default struct counts as an empty list and fails like the growable one.
        Assert.Equal("The list is empty", Assert.Throws<InvalidOperationException>(() => default(FixedWeightedList<int>).Next(ref rng)).Message);
        var random = new RecordingRandom();
        Assert.Throws<InvalidOperationException>(() => list.Next(random));
        // The failed picks must leave the generator where it was, or later picks in a replayed
        // session would differ.
        Assert.Equal(before, rng.State);
        Assert.Empty(random.Bounds);
    }

    [Fact]
    public void A_fixed_seed_gives_a_pinned_sequence_on_both_lists()
    {
        // Weights 1, 3 and 6 differ, so a pick takes two draws. A change to the draw order, the
        // bounds or the way the table is built can alter the pinned text.
        var list = new WeightedList<Letter>([new(Letter.A, 1), new(Letter.B, 3), new(Letter.C, 6)], WeightErrorHandlingType.ThrowExceptionOnAdd);
        var fixedList = new FixedWeightedList<Letter>();
        // Looking a weight up by item works here because the letters are distinct; with
        // duplicates, the lookup could not tell the entries apart.
        foreach (var letter in list) fixedList.Add(letter, list.GetWeightOf(letter));
        var rng = new RNGSession(20260101);
        // The fork must happen before the first pick, so that both lists read the same stream.
        var copy = rng;
        var picks = new string(Enumerable.Range(0, 24).Select(_ => list.Next(ref rng).ToString()[0]).ToArray());
        var fixedPicks = new string(Enumerable.Range(0, 24).Select(_ => fixedList.Next(ref copy).ToString()[0]).ToArray());
        Assert.Equal("CCBCCBCABCCCCCBCCCACBACC", picks);
        Assert.Equal(picks, fixedPicks);
    }

    [Fact]
    public void Many_picks_follow_the_weights()
    {
        var list = IndexList([1, 3, 6, 10]);
        var rng = new RNGSession(9);
        var counts = new int[4];
        const int picks = 200_000;
        for (var i = 0; i < picks; i++) counts[list.Next(ref rng)]++;
        for (var i = 0; i < 4; i++)
        {
            // The weights sum to 20, so the expected counts are 10000, 30000, 60000 and 100000.
            // The 5% band leaves 500 either way for the rarest item, about five standard
            // deviations.
            var expected = picks * list.GetWeightAtIndex(i) / 20.0;
            Assert.InRange(counts[i], expected * 0.95, expected * 1.05);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Rejecting_lists_refuse_weights_below_one_and_stay_unchanged(int weight)
    {
        var list = new WeightedList<Letter>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        list.Add(Letter.A, 2);
        Assert.Equal("Weight cannot be non-positive", Assert.Throws<ArgumentException>(() => list.Add(Letter.B, weight)).Message);
        Assert.Throws<ArgumentException>(() => list.Insert(0, Letter.B, weight));
        Assert.Throws<ArgumentException>(() => list.SetWeightAtIndex(0, weight));
        Assert.Throws<ArgumentException>(() => list.SetWeight(Letter.A, weight));
        // This message ends with a full stop and the one from Add does not. The comparison is
        // exact, so the two texts must stay distinct.
        Assert.Equal("Weight cannot be non-positive.", Assert.Throws<ArgumentException>(() => list.SetWeightOfAll(weight)).Message);
        // All the refused calls must leave one item of weight 2, which shows that checks come
        // before changes.
        Assert.Equal((1, 2, 2), (list.Count, list.GetWeightAtIndex(0), list.TotalWeight));

        var fixedList = new FixedWeightedList<Letter>();
        Assert.Equal("Weight cannot be non-positive", Assert.Throws<ArgumentException>(() => fixedList.Add(Letter.A, weight)).Message);
        Assert.Equal(0, fixedList.Count);
    }

    [Fact]
    public void Subtracting_too_much_from_all_fails_with_the_amount_and_changes_nothing()
    {
        var list = new WeightedList<Letter>([new(Letter.A, 2), new(Letter.B, 5)], WeightErrorHandlingType.ThrowExceptionOnAdd);
        // A would drop to 2 - 2 = 0, so the whole operation is refused even though B could afford
        // it. The message gives the amount as a positive number.
        var error = Assert.Throws<ArgumentException>(() => list.AddWeightToAll(-2));
        Assert.Equal("Subtracting 2 from all items would set weight to non-positive for at least one element.", error.Message);
        Assert.Throws<ArgumentException>(() => list.SubtractWeightFromAll(3));
        Assert.Equal((2, 5, 7), (list.GetWeightAtIndex(0), list.GetWeightAtIndex(1), list.TotalWeight));

        list.SubtractWeightFromAll(1);
        Assert.Equal((1, 4, 5), (list.MinWeight, list.MaxWeight, list.TotalWeight));

        var empty = new WeightedList<Letter>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        // With no items there is no weight to push below one, so a negative amount is accepted.
        empty.AddWeightToAll(-3);
        Assert.Equal(0, empty.Count);
    }

    [Fact]
    public void A_collection_stops_at_a_rejected_weight_and_keeps_what_came_before_it_drawable()
    {
        var list = new WeightedList<Letter>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        // Adding a collection is not all or nothing: A and B stay when C's zero weight throws.
        Assert.Throws<ArgumentException>(() => list.Add([new(Letter.A, 1), new(Letter.B, 3), new(Letter.C, 0)]));
        Assert.Equal([Letter.A, Letter.B], list.Items);
        Assert.Equal((4, 1, 3), (list.TotalWeight, list.MinWeight, list.MaxWeight));
        var rng = new RNGSession(1);
        var expected = rng;
        list.Next(ref rng);
        // An index below 2 and a roll below 4 are what a table for just A and B draws, so the
        // table must be current despite the exception.
        expected.Next(0, 2);
        expected.Next(0, 4);
        Assert.Equal(expected.State, rng.State);
    }

    [Fact]
    public void Lenient_lists_store_weights_below_one_as_one()
    {
        var list = new WeightedList<Letter>(WeightErrorHandlingType.SetWeightToOne);
        list.Add(Letter.A, 0);
        list.Insert(0, Letter.B, -5);
        list.Add(Letter.C, 4);
        Assert.Equal((1, 1, 4, 6), (list.GetWeightOf(Letter.A), list.GetWeightOf(Letter.B), list.GetWeightOf(Letter.C), list.TotalWeight));
        // The floor applies per item after the subtraction: 1 - 3 and 4 - 3 all end at 1, for a
        // total of 3.
        list.AddWeightToAll(-3);
        Assert.Equal((1, 1, 1, 3), (list.GetWeightOf(Letter.A), list.GetWeightOf(Letter.B), list.GetWeightOf(Letter.C), list.TotalWeight));
        list.SetWeightOfAll(-1);
        Assert.Equal(3, list.TotalWeight);
    }

    [Fact]
    public void Every_change_rebuilds_the_totals()
    {
        var list = new WeightedList<Letter>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        // An empty list reports zero for its minimum and maximum as well as its total, and returns
        // to that after Clear.
        Assert.Equal((0, 0, 0), (list.TotalWeight, list.MinWeight, list.MaxWeight));
        list.Add(Letter.A, 2);
        list.Add(Letter.B, 2);
        list.Insert(1, Letter.C, 7);
        Assert.Equal([Letter.A, Letter.C, Letter.B], list.Items);
        Assert.Equal((11, 2, 7), (list.TotalWeight, list.MinWeight, list.MaxWeight));
        list.SetWeight(Letter.B, 9);
        list.AddWeightToAll(1);
        // After B becomes 9 the weights are 2, 7 and 9; adding 1 gives 3, 8 and 10, which sum to
        // 21.
        Assert.Equal((3, 8, 10, 21), (list.GetWeightAtIndex(0), list.GetWeightAtIndex(1), list.GetWeightAtIndex(2), list.TotalWeight));
        list.Remove(Letter.C);
        Assert.Equal((13, 3, 10), (list.TotalWeight, list.MinWeight, list.MaxWeight));
        list.RemoveAt(0);
        Assert.Equal((10, 10, 10), (list.TotalWeight, list.MinWeight, list.MaxWeight));
        list.SetWeightOfAll(4);
        Assert.Equal(4, list.TotalWeight);
        list.Clear();
        Assert.Equal((0, 0, 0, 0), (list.Count, list.TotalWeight, list.MinWeight, list.MaxWeight));
    }

    [Fact]
    public void Items_outside_the_list_fail_with_a_range_error_and_change_nothing()
    {
        // Duplicates are allowed, and IndexOf reports the first match.
        var list = new WeightedList<Letter>([new(Letter.A, 1), new(Letter.A, 2)], WeightErrorHandlingType.ThrowExceptionOnAdd);
        Assert.Equal(0, list.IndexOf(Letter.A));
        Assert.Equal(-1, list.IndexOf(Letter.B));
        Assert.False(list.Contains(Letter.B));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Remove(Letter.B));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.SetWeight(Letter.B, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetWeightOf(Letter.B));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(2));
        // The count is 2, so 3 lies beyond even the append position.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(3, Letter.B, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[2]);
        Assert.Equal((2, 3), (list.Count, list.TotalWeight));

        var fixedList = new FixedWeightedList<Letter>();
        fixedList.Add(Letter.A, 1);
        // The index is checked against the count of 1, not the capacity of 16.
        Assert.Throws<ArgumentOutOfRangeException>(() => fixedList[1]);
    }

    [Fact]
    public void Weights_whose_product_with_the_count_leaves_32_bits_are_refused()
    {
        var list = new WeightedList<int>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        list.Add(0, int.MaxValue / 2);
        // The sum would still fit at 2147483647, but the limit is weight × count: 1073741824 × 2
        // is one more than the largest int. One unit less per item passes below.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Add(1, int.MaxValue / 2 + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.AddWeightToAll(int.MaxValue));
        Assert.Equal((1, int.MaxValue / 2), (list.Count, list.TotalWeight));
        list.Add(1, int.MaxValue / 2);
        Assert.Equal(int.MaxValue - 1, list.TotalWeight);
    }

    [Fact]
    public void The_fixed_list_holds_sixteen_items_and_clears_to_empty()
    {
        var list = new FixedWeightedList<Letter>();
        for (var i = 0; i < FixedWeightedList<Letter>.Capacity; i++) list.Add(Letter.A, i + 1);
        Assert.Equal("The list is full", Assert.Throws<InvalidOperationException>(() => list.Add(Letter.B, 1)).Message);
        // Weights 1 to 16 sum to 136, so the refused seventeenth item has left the totals alone.
        Assert.Equal((136, 1, 16), (list.TotalWeight, list.MinWeight, list.MaxWeight));
        list.Clear();
        Assert.Equal((0, 0), (list.Count, list.TotalWeight));
    }

    [Fact]
    public void Picks_and_refills_within_the_earlier_size_allocate_nothing()
    {
        var list = IndexList([1, 2, 3, 4]);
        var rng = new RNGSession(4);
        var fixedList = new FixedWeightedList<int>();
        // A first pick before measuring lets one-time setup costs fall outside the counted runs.
        list.Next(ref rng);
        // A busy machine can swap in recompiled code late, which allocates once: one quiet run of four is enough.
        var allocations = new List<long>();
        for (var run = 0; run < 4; run++)
        {
            // The counter covers this thread only, so work on other threads does not disturb it.
            // It is read again for each run, which keeps the results list's own growth out of the
            // count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                // Clearing and refilling to the same four items must reuse the storage already
                // held, while the table is still rebuilt for the new contents.
                list.Clear();
                for (var j = 0; j < 4; j++) list.Add(j, j + 1);
                list.Next(ref rng);
                fixedList.Clear();
                for (var j = 0; j < 4; j++) fixedList.Add(j, j + 1);
                fixedList.Next(ref rng);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) return;
            allocations.Add(allocated);
        }
        Assert.Fail($"Every run allocated: {string.Join(", ", allocations)} bytes.");
    }

    [Fact]
    public void Text_shows_the_totals_and_each_member_with_its_weight()
    {
        var list = new WeightedList<Letter>([new(Letter.A, 1), new(Letter.B, 3)], WeightErrorHandlingType.ThrowExceptionOnAdd);
        Assert.Equal("WeightedList<Letter>: TotalWeight:4, Min:1, Max:3, Count:2, {A:1, B:3}", list.ToString());
    }

    private sealed class RecordingRandom : Random
    {
        public List<int> Bounds { get; } = new();

        /// <summary>
        /// Records the bound and returns the highest legal value. Only this overload is recorded,
        /// so the lists must draw through it for Bounds to match.
        /// </summary>
        public override int Next(int maxValue)
        {
            Bounds.Add(maxValue);
            return maxValue - 1;
        }
    }
}
