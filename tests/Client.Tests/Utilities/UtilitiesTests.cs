/*
 * Checks small helpers for ordinal suffixes, list scans, random picks, empty text and time limits
 * on tasks. The tests share no state, and FixedRandom turns a random pick into a known index.
 */
using Bramlock.Client.App.Extensions;
using Bramlock.Client.App.Utilities;

namespace Client.Tests.Utilities;

public sealed class UtilitiesTests
{
    /// <summary>
    /// 11, 12, 13 and 111 take "th" despite their last digit, while 103 ends in 03 and takes "rd".
    /// Negative numbers get "th", even -1.
    /// </summary>
    [Theory]
    [InlineData(0, "th")]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(11, "th")]
    [InlineData(12, "th")]
    [InlineData(13, "th")]
    [InlineData(21, "st")]
    [InlineData(22, "nd")]
    [InlineData(103, "rd")]
    [InlineData(111, "th")]
    [InlineData(112, "th")]
    [InlineData(-1, "th")]
    [InlineData(-11, "th")]
    public void Number_suffixes_follow_english_ordinals(int number, string suffix)
    {
        Assert.Equal(suffix, GameplayUtils.GetNumberSuffix(number));
    }

    [Fact]
    public void List_helpers_scan_in_index_order()
    {
        IReadOnlyList<int> list = [4, 7, 9, 7];
        var visited = new List<int>();

        // 7 stands at index 1 and at index 3; the first match wins.
        Assert.Equal(1, list.FindIndex(x => x == 7));
        Assert.Equal(-1, list.FindIndex(x => x > 100));
        // ForEach hands back the list it was called on, so calls can be chained.
        Assert.Same(list, list.ForEach(visited.Add));
        Assert.Equal(list, visited);
    }

    [Fact]
    public void A_random_pick_draws_an_index_below_the_count_and_refuses_an_empty_list()
    {
        IReadOnlyList<string> list = ["a", "b", "c"];

        Assert.Equal("a", list.SelectRandom(new FixedRandom(0)));
        Assert.Equal("c", list.SelectRandom(new FixedRandom(int.MaxValue)));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().SelectRandom(new FixedRandom(0)));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", false)]
    public void Null_or_empty_text(string? text, bool expected)
    {
        Assert.Equal(expected, text.IsNullOrEmpty());
    }

    [Fact]
    public async Task A_task_that_outlives_its_time_span_fails_with_a_time_out()
    {
        // Nothing completes this source, so only the time limit can end the wait.
        var never = new TaskCompletionSource<int>();

        var error = await Assert.ThrowsAsync<TimeoutException>(() => never.Task.TimeoutAfter(TimeSpan.FromMilliseconds(1)));

        Assert.Equal("The operation has timed out.", error.Message);
        // Timing out ends the wait, not the work: the awaited task itself stays pending.
        Assert.False(never.Task.IsCompleted);
    }

    [Fact]
    public async Task A_task_that_finishes_in_time_passes_on_its_result_or_its_error()
    {
        // Both tasks are already complete, and an hour rules out a time-out on a slow machine.
        var timeout = TimeSpan.FromHours(1);

        Assert.Equal(42, await Task.FromResult(42).TimeoutAfter(timeout));
        await Assert.ThrowsAsync<FormatException>(() => Task.FromException(new FormatException()).TimeoutAfter(timeout));
    }

    // Answers every draw with the given fraction of the range's upper end.
    private sealed class FixedRandom(int sample) : Random
    {
        /// <summary>
        /// Dividing by 2^31 keeps the result below maxValue: int.MaxValue with a count of 3 gives
        /// 2.99..., cut to 2. The product is computed as long because it would overflow an int.
        /// </summary>
        public override int Next(int maxValue) => (int)((long)sample * maxValue / ((long)int.MaxValue + 1));
    }
}
