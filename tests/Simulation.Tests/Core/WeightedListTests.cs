/*
 * Checks a weighted random list that draws through an alias table: one draw picks an index and,
 * when weights differ, a second roll decides between that item and its alias. SequenceRandom feeds
 * chosen draws to make the table visible, while RNGSession shows that seeded draws repeat. The
 * remaining cases cover how bad weights are handled and that totals and order follow each change.
 */
using Drovemark;
using Lockstep;
using Simulation;

namespace Simulation.Tests.Core;

public sealed class WeightedListTests
{
    private enum Letter
    {
        A,
        B,
    }

    [Fact]
    public void Weights_one_and_three_build_the_documented_alias_table_and_draw_a_quarter_of_the_first()
    {
        var list = new WeightedList<Letter>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        list.Add(Letter.A, 1);
        list.Add(Letter.B, 3);

        // Every (index, roll) pair once: index 0 keeps A below threshold 2 and aliases to B; index 1 is always B.
        var drawnA = 0;
        // The weights 1 and 3 are scaled by the count 2 to 2 and 6 against a total of 4, so index
        // 0 gives A for rolls 0 and 1. That is 2 of the 8 equally likely pairs, the expected
        // quarter.
        for (var index = 0; index < 2; index++)
        {
            for (var roll = 0; roll < 4; roll++)
            {
                var random = new SequenceRandom(index, roll);
                drawnA += list.Next(random) == Letter.A ? 1 : 0;
                // Both draws are taken even for index 1, where the roll can't change the result.
                Assert.Equal(2, random.Draws);
            }
        }

        Assert.Equal(2, drawnA);
        Assert.Equal("WeightedList<Letter>: TotalWeight:4, Min:1, Max:3, Count:2, {A:1, B:3}", list.ToString());
    }

    [Fact]
    public void Equal_weights_take_one_draw_and_an_empty_list_takes_none()
    {
        var list = new WeightedList<string>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        // Has no values to give, so any draw would fail with an index error instead of the
        // expected message.
        var empty = new SequenceRandom();
        Assert.Equal("The list is empty", Assert.Throws<InvalidOperationException>(() => list.Next(empty)).Message);
        Assert.Equal(0, empty.Draws);

        list.Add("x", 5);
        list.Add("y", 5);
        // Holds the index draw alone; a second roll would run past the end of the sequence.
        var random = new SequenceRandom(1);
        Assert.Equal("y", list.Next(random));
        Assert.Equal(1, random.Draws);
    }

    [Fact]
    public void The_session_generator_draws_the_same_items_for_the_same_seed()
    {
        // The weights total 16, so item 2 comes up about once in 16 draws; 50 draws from this seed
        // include it.
        var list = new WeightedList<int>([new(1, 5), new(2, 1), new(3, 10)], WeightErrorHandlingType.ThrowExceptionOnAdd);
        var first = new RNGSession(42);
        var second = new RNGSession(42);

        var a = Enumerable.Range(0, 50).Select(_ => list.Next(ref first)).ToArray();
        var b = Enumerable.Range(0, 50).Select(_ => list.Next(ref second)).ToArray();

        Assert.Equal(a, b);
        // Equal states show that both runs also consumed the same number of random values, which
        // later draws in a simulation depend on.
        Assert.Equal(first.State, second.State);
        Assert.Equal([1, 2, 3], a.Distinct().Order());
    }

    [Fact]
    public void Bad_weights_are_fixed_or_refused_as_the_list_was_built_to()
    {
        var lenient = new WeightedList<string>(WeightErrorHandlingType.SetWeightToOne);
        lenient.Add("zero", 0);
        lenient.Add("negative", -5);
        Assert.Equal([1, 1], new[] { lenient.GetWeightOf("zero"), lenient.GetWeightOf("negative") });

        var strict = new WeightedList<string>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        Assert.StartsWith("Weight cannot be non-positive", Assert.Throws<ArgumentException>(() => strict.Add("zero", 0)).Message);
        // A refused item must leave no trace in the list.
        Assert.Equal(0, strict.Count);

        strict.Add("a", 2);
        strict.Add("b", 4);
        // Would turn 2 into 0 and 4 into 2. One bad result refuses the whole change, so both
        // weights must still read 2 and 4 afterwards.
        var error = Assert.Throws<ArgumentException>(() => strict.AddWeightToAll(-2));
        Assert.StartsWith("Subtracting 2 from all items would set weight to non-positive for at least one element.", error.Message);
        Assert.Equal([2, 4], new[] { strict.GetWeightAtIndex(0), strict.GetWeightAtIndex(1) });
        Assert.StartsWith("Weight cannot be non-positive.", Assert.Throws<ArgumentException>(() => strict.SetWeightOfAll(0)).Message);
    }

    [Fact]
    public void Changes_rebuild_the_table()
    {
        var list = new WeightedList<string>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        list.Add("a", 1);
        list.Add("b", 3);

        list.SetWeight("a", 3);
        // Raising a from 1 to 3 moves the minimum as well as the total, so neither may be kept
        // from before the change.
        Assert.Equal((6, 3, 3), (list.TotalWeight, list.MinWeight, list.MaxWeight));
        list.Remove("a");
        Assert.Equal((3, 1), (list.TotalWeight, list.Count));
        list.Insert(0, "c", 2);
        Assert.Equal(["c", "b"], list.Items);
        list.Clear();
        Assert.Equal((0, 0, 0), (list.TotalWeight, list.MinWeight, list.Count));
    }

    /// <summary>An ordinary generator that answers bounded draws from a fixed sequence.</summary>
    private sealed class SequenceRandom(params int[] values) : Random
    {
        /// <summary>
        /// Doubles as the position of the next value to hand out.
        /// </summary>
        public int Draws { get; private set; }

        /// <summary>
        /// Ignores maxValue, so the test must supply values within the bound the list asks for.
        /// </summary>
        public override int Next(int maxValue) => values[Draws++];
    }
}
