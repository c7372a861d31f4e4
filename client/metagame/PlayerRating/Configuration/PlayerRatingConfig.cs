namespace Bramlock.Client.Metagame.PlayerRating.Configuration;

/// <summary>One rating tier, reached at <see cref="WinCount"/> total wins.</summary>
public sealed class PlayerRatingConfig
{
    public string? Id { get; set; }

    public int WinCount { get; set; }
}
