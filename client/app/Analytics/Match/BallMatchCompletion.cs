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
        return new ClassicBallMatchCompletedEvent(
            data,
            Goals(manager.Team1Score, manager.Team2Score),
            Leaderboard(frame),
            wasEliminated,
            player.IsValid ? manager.GoalsToOpponent[player.Slot] : 0,
            player.IsValid ? manager.GoalsToSelf[player.Slot] : 0,
            SimulationAnalyticsEventsHandler.Kills(frame, player),
            SimulationAnalyticsEventsHandler.Deaths(frame, player));
    }

    public static AmericanBallMatchCompletedEvent American(SimulationEventData data, Frame frame, PlayerRef player, bool wasEliminated)
    {
        frame.TryGetSingleton<AmericanBallMatchManager>(out var manager);
        return new AmericanBallMatchCompletedEvent(
            data,
            Goals(manager.Team1Score, manager.Team2Score),
            Leaderboard(frame),
            wasEliminated,
            player.IsValid ? manager.GoalsToOpponent[player.Slot] : 0,
            player.IsValid ? manager.GoalsToSelf[player.Slot] : 0,
            SimulationAnalyticsEventsHandler.Kills(frame, player),
            SimulationAnalyticsEventsHandler.Deaths(frame, player));
    }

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
            var adId = frame.GetRuntimePlayer(player)?.PlayerAdId;
            players.Add(new BallMatchLeaderboardStats.PlayerStat(adId, frame.GetPlayerTeam(player), frame.Get<Vehicle>(car).SkinType, frame.PlayerIsBot(player)));
        }
        return new BallMatchLeaderboardStats(players);
    }
}
