/*
 * Gathers the result fields of ball-mode events, so that a derived event only has to choose its
 * identifier. The constructor passes the simulation data on to SimulationEventBase and keeps the
 * rest, and AddMatchParameters later writes those seven values to the map. Only the goals map and
 * the leaderboard are checked for null; the counts are taken as given.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A ball-mode stage ended: goals per team, the cars on the field and the player's own figures.</summary>
public abstract class BallMatchCompletedEvent : SimulationEventBase
{
    protected BallMatchCompletedEvent(
        AnalyticsEventName eventId,
        SimulationEventData simulationData,
        IReadOnlyDictionary<PlayerTeam, int> goalsScored,
        BallMatchLeaderboardStats leaderboard,
        bool wasEliminated,
        int goalsToOpponent,
        int goalsToSelf,
        int kills,
        int deaths)
        : base(eventId, simulationData)
    {
        // Keeps the caller's dictionary, not a copy, so a change made to it before GetData runs
        // would show in the event.
        GoalsScored = goalsScored ?? throw new ArgumentNullException(nameof(goalsScored));
        Leaderboard = leaderboard ?? throw new ArgumentNullException(nameof(leaderboard));
        WasEliminated = wasEliminated;
        GoalsToOpponent = goalsToOpponent;
        GoalsToSelf = goalsToSelf;
        Kills = kills;
        Deaths = deaths;
    }

    public IReadOnlyDictionary<PlayerTeam, int> GoalsScored { get; }

    public BallMatchLeaderboardStats Leaderboard { get; }

    public bool WasEliminated { get; }

    public int GoalsToOpponent { get; }

    public int GoalsToSelf { get; }

    public int Kills { get; }

    public int Deaths { get; }

    /// <summary>
    /// Sealed so that derived events share one set of keys.
    /// </summary>
    protected sealed override void AddMatchParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("GoalsScored", GoalsScored);
        data.Add("Leaderboard", Leaderboard);
        data.Add("WasEliminated", WasEliminated);
        data.Add("GoalsToOpponent", GoalsToOpponent);
        data.Add("GoalsToSelf", GoalsToSelf);
        data.Add("Kills", Kills);
        data.Add("Deaths", Deaths);
    }
}
