/*
 * Answers catalogue queries by forwarding them to the product set of the current metagame
 * configuration. Lookups there go through indexes, so BuildIndexes must have run on that set
 * first; an id not in the index throws InvalidOperationException.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.InAppPurchases.Configuration;

/// <summary>Reads <see cref="MetagameConfig.InAppProductSet"/> on every call.</summary>
public sealed class InAppProductConfiguration : IInAppProductConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public InAppProductConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public InAppProductInfo GetInAppProduct(InAppProductId id) => Config.Get(id);

    public InAppProductInfo GetInAppProduct(StoreSpecificInAppProductId id) => Config.Get(id);

    /// <summary>
    /// Hands out the catalogue's own list rather than a copy.
    /// </summary>
    public IReadOnlyList<InAppProductInfo> GetAllInAppProducts() => Config.Items;

    private InAppProductSetConfig Config => _metagameConfigProvider.Get().InAppProductSet;
}
