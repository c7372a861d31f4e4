/*
 * Finds a product by id in the configuration the provider returns at that moment. The lookup
 * relies on the set's index having been built, and an id missing from it throws instead of giving
 * null.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>Reads <see cref="MetagameConfig.GameProductSet"/> on every call.</summary>
public sealed class GameProductConfiguration : IGameProductConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public GameProductConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public IGameProductInfo GetGameProductInfo(GameProductId id) => _metagameConfigProvider.Get().GameProductSet.Get(id);
}
