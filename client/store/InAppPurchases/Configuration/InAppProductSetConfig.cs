using Bramlock.Client.App.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.InAppPurchases.Configuration;

/// <summary>The in-app product catalogue in catalogue order, indexed by id and by store id.</summary>
public sealed class InAppProductSetConfig
{
    private Dictionary<InAppProductId, InAppProductInfo> _byId = new();
    private Dictionary<StoreSpecificInAppProductId, InAppProductInfo> _byStoreSpecificId = new();

    public List<InAppProductInfo> Items { get; set; } = new();

    public void BuildIndexes()
    {
        Items ??= new();
        var owner = $"{nameof(InAppProductSetConfig)}.{nameof(Items)}";
        _byId = ConfigIndex.Unique<InAppProductId, InAppProductInfo>(Items, item => item.Id, owner, "id");
        _byStoreSpecificId = ConfigIndex.Unique<StoreSpecificInAppProductId, InAppProductInfo>(Items, item => item.StoreSpecificId, owner, "store id");
    }

    public InAppProductInfo Get(InAppProductId id) =>
        _byId.TryGetValue(id, out var info) ? info : throw CatalogueErrors.NotFound(nameof(InAppProductInfo), nameof(InAppProductId), id);

    public InAppProductInfo Get(StoreSpecificInAppProductId id) =>
        _byStoreSpecificId.TryGetValue(id, out var info)
            ? info
            : throw CatalogueErrors.NotFound(nameof(InAppProductInfo), nameof(StoreSpecificInAppProductId), id);
}
