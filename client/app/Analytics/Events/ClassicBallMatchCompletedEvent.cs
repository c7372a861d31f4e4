/*
 * Passes the results of a football stage to BallMatchCompletedEvent and fixes the event name to
 * BallMatchCompleted.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A car football stage ended.</summary>
public sealed class ClassicBallMatchCompletedEvent : BallMatchCompletedEvent
{
    /// <summary>
    /// Holds no state of its own: the goal, leaderboard, elimination and kill figures go to the
    /// base constructor unchanged.
    /// </summary>
    public ClassicBallMatchCompletedEvent(
        SimulationEventData simulationData,
        IReadOnlyDictionary<PlayerTeam, int> goalsScored,
        BallMatchLeaderboardStats leaderboard,
        bool wasEliminated,
        int goalsToOpponent,
        int goalsToSelf,
        int kills,
        int deaths)
        : base(AnalyticsEventName.BallMatchCompleted, simulationData, goalsScored, leaderboard, wasEliminated, goalsToOpponent, goalsToSelf, kills, deaths)
    {
    }
}
