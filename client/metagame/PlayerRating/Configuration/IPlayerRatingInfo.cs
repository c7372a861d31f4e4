namespace Bramlock.Client.Metagame.PlayerRating.Configuration;

/// <summary>A rating tier as the menus show it.</summary>
public interface IPlayerRatingInfo
{
    string? Id { get; }

    /// <summary>Total wins that reach the tier.</summary>
    int WinCount { get; }

    /// <summary>Resource name of the tier's icon.</summary>
    string? RatingIcon { get; }
}
