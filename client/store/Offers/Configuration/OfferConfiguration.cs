/*
 * Serves offers from the metagame config, asking the provider for it on each call instead of
 * keeping a copy.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Offers.Configuration;

/// <summary>Reads <see cref="MetagameConfig.OfferSet"/> on every call.</summary>
public sealed class OfferConfiguration : IOfferConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public OfferConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public IReadOnlyList<OfferConfig> GetOffers() => Config.Items;

    /// <summary>
    /// A daily offer whose id is null or empty counts as absent, so callers get null rather than an
    /// offer that GetOffer could not find.
    /// </summary>
    public OfferConfig? GetDailyOffer() => Config.HasDailyOffer ? Config.DailyOffer : null;

    public OfferConfig GetOffer(OfferId id) => Config.Get(id);

    private OfferSetConfig Config => _metagameConfigProvider.Get().OfferSet;
}
