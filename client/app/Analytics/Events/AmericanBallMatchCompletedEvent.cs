/*
 * Fixes the event identifier and passes everything else to BallMatchCompletedEvent, which stores
 * the figures and writes them. Its parameter method is sealed, so a field added there reaches this
 * event too.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>An American ball stage ended.</summary>
public sealed class AmericanBallMatchCompletedEvent : BallMatchCompletedEvent
{
    public AmericanBallMatchCompletedEvent(
        SimulationEventData simulationData,
        IReadOnlyDictionary<PlayerTeam, int> goalsScored,
        BallMatchLeaderboardStats leaderboard,
        bool wasEliminated,
        int goalsToOpponent,
        int goalsToSelf,
        int kills,
        int deaths)
        : base(AnalyticsEventName.AmericanBallMatchCompleted, simulationData, goalsScored, leaderboard, wasEliminated, goalsToOpponent, goalsToSelf, kills, deaths)
    {
    }
}
