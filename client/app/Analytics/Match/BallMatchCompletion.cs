/*
 * Builds the end-of-match event for the classic and the American ball mode. Each entry point
 * fetches its own manager singleton and passes the scores and per-player goal counts to Read,
 * which adds kills, deaths and the car leaderboard. The shared Stats value then fills the mode's
 * event, so both modes report the same figures.
 */
using Bramlock.Client.App.Analytics.Events;
using Lockstep;
using Simulation;

namespace Bramlock.Client.App.Analytics.Match;

/// <summary>The completion events of the two ball modes, read from the mode's manager and the cars of the verified frame.</summary>
internal static class BallMatchCompletion
{
    public static ClassicBallMatchCompletedEvent Classic(SimulationEventData data, Frame frame, PlayerRef player, bool wasEliminated)
    {
        frame.TryGetSingleton<BallMatchManager>(out var manager);
        // The two managers are separate types, so their fields are unpacked here to let both modes
        // share Read.
        var s = Read(frame, player, manager.Team1Score, manager.Team2Score, manager.GoalsToOpponent, manager.GoalsToSelf);
        return new ClassicBallMatchCompletedEvent(data, s.Goals, s.Leaderboard, wasEliminated, s.ToOpponent, s.ToSelf, s.Kills, s.Deaths);
    }

    public static AmericanBallMatchCompletedEvent American(SimulationEventData data, Frame frame, PlayerRef player, bool wasEliminated)
    {
        frame.TryGetSingleton<AmericanBallMatchManager>(out var manager);
        var s = Read(frame, player, manager.Team1Score, manager.Team2Score, manager.GoalsToOpponent, manager.GoalsToSelf);
        // The argument order matches the classic event; a figure added to Stats has to be passed
        // on in both methods.
        return new AmericanBallMatchCompletedEvent(data, s.Goals, s.Leaderboard, wasEliminated, s.ToOpponent, s.ToSelf, s.Kills, s.Deaths);
    }

    /// <summary>The player's goals for either side (0 for a player who scored none), kills and deaths, and the leaderboard.</summary>
    private static Stats Read(Frame frame, PlayerRef player, int team1, int team2, PlayerCounts toOpponent, PlayerCounts toSelf) => new(
        Goals(team1, team2),
        Leaderboard(frame),
        player.IsValid ? toOpponent[player.Slot] : 0,
        player.IsValid ? toSelf[player.Slot] : 0,
        SimulationAnalyticsEventsHandler.Kills(frame, player),
        SimulationAnalyticsEventsHandler.Deaths(frame, player));

    /// <summary>
    /// Carries the figures from Read to the two event constructors and is not kept afterwards.
    /// </summary>
    private readonly record struct Stats(Dictionary<PlayerTeam, int> Goals, BallMatchLeaderboardStats Leaderboard, int ToOpponent, int ToSelf, int Kills, int Deaths);

    /// <summary>
    /// Both teams get an entry even without a goal: scores of 3 and 0 give Team1 = 3 and Team2 = 0.
    /// </summary>
    private static Dictionary<PlayerTeam, int> Goals(int team1, int team2) => new()
    {
        [PlayerTeam.Team1] = team1,
        [PlayerTeam.Team2] = team2,
    };

    /// <summary>Every car with a player, in the frame's order.</summary>
    private static BallMatchLeaderboardStats Leaderboard(Frame frame)
    {
        var players = new List<BallMatchLeaderboardStats.PlayerStat>();
        var cars = frame.Filter<PlayerLink, Vehicle>();
        while (cars.Next(out var car))
        {
            var player = frame.Get<PlayerLink>(car).Player;
            // A car whose player has no runtime data stays on the leaderboard with a null ad id.
            var adId = frame.GetRuntimePlayer(player)?.PlayerAdId;
            players.Add(new BallMatchLeaderboardStats.PlayerStat(adId, frame.GetPlayerTeam(player), frame.Get<Vehicle>(car).SkinType, frame.PlayerIsBot(player)));
        }
        return new BallMatchLeaderboardStats(players);
    }
}
