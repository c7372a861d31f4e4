using Bramlock.Client.App.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>The game products, indexed by id.</summary>
public sealed class GameProductSetConfig
{
    private Dictionary<GameProductId, GameProductConfig> _byId = new();

    public List<GameProductConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        Items ??= new();
        _byId = ConfigIndex.Unique<GameProductId, GameProductConfig>(Items, item => item.Id, $"{nameof(GameProductSetConfig)}.{nameof(Items)}", "id");
    }

    public GameProductConfig Get(GameProductId id) =>
        _byId.TryGetValue(id, out var config) ? config : throw CatalogueErrors.NotFound(nameof(GameProductConfig), nameof(GameProductId), id);
}
