using Bramlock.Server.Match;

namespace Bramlock.Server.Tests;

public class MatchClockGridTests
{
    // A timestamp frequency the tick rate does not divide (nanoseconds at 60 ticks a second) and one it does.
    [Theory]
    [InlineData(1_000_000_000L, 5_000L, 5_000L, 5_000L)]
    [InlineData(1_000_000_000L, 5_000L, 4_000L, 5_000L)]
    [InlineData(1_000_000_000L, 5_000L, 5_001L, 16_671_666L)]
    [InlineData(1_000_000_000L, 5_000L, 16_671_666L, 16_671_666L)]
    [InlineData(1_000_000_000L, 5_000L, 16_671_667L, 33_338_333L)]
    [InlineData(600L, 7L, 8L, 17L)]
    [InlineData(600L, 7L, 607L, 607L)]
    public void A_match_clock_starts_on_the_next_tick_of_the_grid(long frequency, long origin, long now, long expected)
    {
        Assert.Equal(expected, MatchRoom.NextGridTick(origin, now, frequency, 60));
    }

    [Fact]
    public void Matches_started_apart_are_due_at_the_same_moments()
    {
        const long frequency = 1_000_000_000L;
        long origin = 123_456_789;
        long first = MatchRoom.NextGridTick(origin, origin + 2_000_000, frequency, 60);
        long second = MatchRoom.NextGridTick(origin, origin + 987_654_321, frequency, 60);

        // Both starts lie on the grid (within the nanosecond the period's rounding takes).
        foreach (long start in new[] { first, second })
        {
            long offset = (start - origin) * 60 % frequency;
            Assert.True(offset < 60 || offset > frequency - 60, $"{start} is off the grid by {offset / 60.0} ns.");
        }
        Assert.True(second > first);
    }

    /// <summary>A time provider of a given timestamp frequency (only its arithmetic is used).</summary>
    private sealed class Frequency(long frequency) : TimeProvider
    {
        public override long TimestampFrequency => frequency;
    }

    [Theory]
    [InlineData(1_000_000_000L, 123_456_789L)]
    [InlineData(10_000_000L, 5L)]
    [InlineData(600L, 7L)]
    [InlineData(1_000L, 0L)]
    public void The_moment_a_tick_falls_due_is_found_at_most_a_few_timestamps_early_and_never_late(long frequency, long start)
    {
        var time = new Frequency(frequency);
        foreach (int tick in Enumerable.Range(1, 2000).Concat([100_000, 1_000_000, 10_000_001]))
        {
            long due = MatchRoom.TickDue(start, tick, frequency, 60);
            // The clock has not reached the tick before the moment found, and has a few timestamps after it.
            Assert.True(MatchRoom.TicksElapsed(time, start, due - 1, 60) < tick, $"tick {tick} due at {due} is late");
            Assert.True(MatchRoom.TicksElapsed(time, start, due + 3, 60) >= tick, $"tick {tick} due at {due} is early");
        }
    }
}
