namespace Bramlock.Client.Metagame.PlayerRating.State;

public sealed class PlayerRatingState
{
    /// <summary>Stage wins in total.</summary>
    public int WinCount { get; set; }
}
