/*
 * Finds the rating tier for a win count in the tier set of the metagame config, which is fetched
 * anew each time.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.PlayerRating.Configuration;

/// <summary>Reads <see cref="MetagameConfig.PlayerRatingSet"/> on every call.</summary>
public sealed class PlayerRatingConfiguration : IPlayerRatingConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public PlayerRatingConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    /// <summary>
    /// With thresholds 0, 10 and 25, 12 wins give the tier at 10; wins below the lowest threshold
    /// throw InvalidOperationException.
    /// </summary>
    public PlayerRatingConfig GetPlayerRatingInfo(int wins) => _metagameConfigProvider.Get().PlayerRatingSet.GetPlayerRatingConfig(wins);
}
