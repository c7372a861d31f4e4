namespace Bramlock.Client.Metagame.Player.Configuration;

/// <summary>The gates after which a player's matches go online.</summary>
public sealed class PlayerConfig
{
    public int OnlineMatchesEnabledWhenMatchCount { get; set; }

    public int OnlineMatchesEnabledAfterDays { get; set; }
}
