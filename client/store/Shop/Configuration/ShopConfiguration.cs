/*
 * Serves the shop items of the current metagame config, fetched from the provider on each call.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Shop.Configuration;

/// <summary>Reads <see cref="MetagameConfig.ShopItemSet"/> on every call.</summary>
public sealed class ShopConfiguration : IShopConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public ShopConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public IReadOnlyList<ShopItemConfig> GetShopItems() => Config.Items;

    /// <summary>
    /// Throws for an id outside the index instead of returning null, so use it only with ids known
    /// to be in the current config.
    /// </summary>
    public ShopItemConfig GetShopItem(ShopItemId id) => Config.Get(id);

    private ShopItemSetConfig Config => _metagameConfigProvider.Get().ShopItemSet;
}
