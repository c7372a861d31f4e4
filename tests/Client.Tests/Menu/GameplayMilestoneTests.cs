/*
 * Checks the rule behind the ball-match milestone: the first row meets each threshold exactly, and
 * the others break a single condition, so a failure points at one of them.
 */
using Bramlock.Client.UI.Screens;
using Client.Tests.Metagame;
using Simulation;

namespace Client.Tests.Menu;

public sealed class GameplayMilestoneTests
{
    /// <summary>Ten ball-match stages, five sessions, 50 minutes of play, within 48 hours of the save's creation.</summary>
    [Theory]
    [InlineData(10, 5, 3_000_000L, 48, true)]
    [InlineData(9, 5, 3_000_000L, 1, false)]
    [InlineData(10, 4, 3_000_000L, 1, false)]
    [InlineData(10, 5, 2_999_999L, 1, false)]
    [InlineData(10, 5, 3_000_000L, 49, false)]
    public void The_ball_match_milestone_needs_every_condition(int stages, long sessions, long playMs, int hoursSinceCreated, bool expected)
    {
        var metagame = new MetagameHarness().StartNewGame();
        for (var i = 0; i < stages; i++)
            metagame.PlayerService.IncrementMatchStageCount(MatchStageMode.BallMatch);
        // The save was created at the clock's starting time, so this advance is its age: 48 hours
        // still passes and 49 does not.
        metagame.Clock.Advance(TimeSpan.FromHours(hoursSinceCreated));

        Assert.Equal(expected, GameplayScreen.IsBallMatchMilestone(metagame.Player, sessions, playMs));
    }
}
