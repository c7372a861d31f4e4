namespace Bramlock.Client.Metagame.PlayerRating.Configuration;

/// <summary>The rating tiers in ascending order of wins.</summary>
public sealed class PlayerRatingSetConfig
{
    public List<PlayerRatingConfig> Items { get; set; } = new();

    /// <summary>The last tier, in configured order, whose threshold the wins reach.</summary>
    public PlayerRatingConfig GetPlayerRatingConfig(int wins)
    {
        PlayerRatingConfig? reached = null;
        foreach (var item in Items ?? [])
        {
            if (item.WinCount <= wins)
            {
                reached = item;
            }
        }

        return reached ?? throw new InvalidOperationException(string.Format("Can't find {0} for {1} wins", nameof(PlayerRatingConfig), wins));
    }
}
