namespace Bramlock.Client.Metagame.PlayerRating.Configuration;

public interface IPlayerRatingConfiguration
{
    /// <summary>The rating tier reached with <paramref name="wins"/> total wins.</summary>
    PlayerRatingConfig GetPlayerRatingInfo(int wins);
}
