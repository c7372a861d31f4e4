/*
 * Passes the review setting through from the metagame config and keeps no copy of it.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Review.Configuration;

/// <summary>Reads <see cref="MetagameConfig.Review"/> on every call.</summary>
public sealed class ReviewConfiguration : IReviewConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public ReviewConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    /// <summary>
    /// ReviewService compares this for equality, so a count the player has already passed leads to
    /// no request.
    /// </summary>
    public int ShowReviewWhenMatchCount => _metagameConfigProvider.Get().Review.ShowReviewWhenMatchCount;
}
