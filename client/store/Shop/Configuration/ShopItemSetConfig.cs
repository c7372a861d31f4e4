/*
 * Holds the shop items as a list for display and as an id index for Get, which fails for each id
 * until BuildIndexes has run over the filled list.
 */
using Bramlock.Client.App.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.Shop.Configuration;

/// <summary>The shop items in display order, indexed by id.</summary>
public sealed class ShopItemSetConfig
{
    private Dictionary<ShopItemId, ShopItemConfig> _byId = new();

    public List<ShopItemConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        // A null list becomes an empty one, so indexing and later reads of Items need no null
        // check.
        Items ??= new();
        _byId = ConfigIndex.Unique<ShopItemId, ShopItemConfig>(Items, item => item.Id, $"{nameof(ShopItemSetConfig)}.{nameof(Items)}", "id");
    }

    public ShopItemConfig Get(ShopItemId id) =>
        _byId.TryGetValue(id, out var config) ? config : throw CatalogueErrors.NotFound(nameof(ShopItemConfig), nameof(ShopItemId), id);
}
