/*
 * Turns the player section of the metagame config into the two gates for online matches, and keeps
 * no copy of either value.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Player.Configuration;

/// <summary>Reads <see cref="MetagameConfig.Player"/> on every call.</summary>
public sealed class PlayerConfiguration : IPlayerConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public PlayerConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public int OnlineMatchesEnabledWhenMatchCount => Config.OnlineMatchesEnabledWhenMatchCount;

    /// <summary>
    /// Whole days become a span, so 3 in the config means 72 hours since the profile was created.
    /// </summary>
    public TimeSpan OnlineMatchesEnabledAfterPeriod => TimeSpan.FromDays(Config.OnlineMatchesEnabledAfterDays);

    private PlayerConfig Config => _metagameConfigProvider.Get().Player;
}
