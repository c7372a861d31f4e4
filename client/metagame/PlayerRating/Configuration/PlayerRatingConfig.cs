using Simulation;

namespace Bramlock.Client.Metagame.PlayerRating.Configuration;

/// <summary>One rating tier, reached at <see cref="WinCount"/> total wins; tiers match by id.</summary>
public sealed class PlayerRatingConfig : IPlayerRatingInfo, IMatchable<PlayerRatingConfig>
{
    public string? Id { get; set; }

    public int WinCount { get; set; }

    public string? RatingIcon { get; set; }

    public bool IsMatch(PlayerRatingConfig? other) => other is not null && string.Equals(other.Id, Id, StringComparison.Ordinal);
}
