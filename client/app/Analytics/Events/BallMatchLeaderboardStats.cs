using System.Collections.ObjectModel;
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The cars of a finished ball match, sent as an array of player records.</summary>
public sealed class BallMatchLeaderboardStats : ReadOnlyCollection<BallMatchLeaderboardStats.PlayerStat>
{
    public BallMatchLeaderboardStats(IEnumerable<PlayerStat> players)
        : base(players.ToArray())
    {
    }

    public sealed record PlayerStat(string? PlayerAdId, PlayerTeam PlayerTeam, VehicleSkinType SelectedVehicleSkin, bool IsBot);
}
