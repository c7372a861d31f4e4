using Bramlock.Client.UI.Screens;

namespace Client.Tests.Menu;

public sealed class WaitingCountTests
{
    /// <summary>6 players and 12 s left: each gap is at most the time left over the players still to come, and the count stops at 6.</summary>
    [Fact]
    public void The_waiting_count_steps_up_within_a_shrinking_bound_and_stops_at_the_match_size()
    {
        var random = new Random(7);
        var remaining = 12.0;
        var gaps = new List<double>();
        for (var count = 1; count < 6; count++)
        {
            var gap = WaitingForPlayersScreen.NextCountDelay(remaining, 6, count, random);
            Assert.InRange(gap, 0.0, remaining / (6 - count));
            gaps.Add(gap);
            remaining -= gap;
        }

        Assert.Equal(5, gaps.Count);
        Assert.Equal(0, WaitingForPlayersScreen.NextCountDelay(remaining, 6, 6, random));
        Assert.Equal(gaps, Replay());
    }

    private static List<double> Replay()
    {
        var random = new Random(7);
        var remaining = 12.0;
        var gaps = new List<double>();
        for (var count = 1; count < 6; count++)
        {
            gaps.Add(WaitingForPlayersScreen.NextCountDelay(remaining, 6, count, random));
            remaining -= gaps[^1];
        }
        return gaps;
    }
}
