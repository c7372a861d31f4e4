/*
 * Keeps the products in a list and finds them by id through an index. BuildIndexes has to run
 * after Items is filled or changed, because Get reads the index alone.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>The game products, indexed by id.</summary>
public sealed class GameProductSetConfig
{
    private Dictionary<GameProductId, GameProductConfig> _byId = new();

    public List<GameProductConfig> Items { get; set; } = new();

    /// <summary>Replaces the index; without items it stays empty and every lookup fails.</summary>
    public void BuildIndexes()
    {
        // Emptied first, so the early return for a null list leaves no entries from an earlier
        // build.
        _byId = new();
        if (Items is null)
        {
            Items = new();
            return;
        }

        _byId = ConfigIndex.Unique<GameProductId, GameProductConfig>(Items, item => item.Id, $"{nameof(GameProductSetConfig)}.{nameof(Items)}", "id");
    }

    /// <summary>
    /// An unknown id throws, with the message format taken from the in-app product set.
    /// </summary>
    public GameProductConfig Get(GameProductId id) =>
        _byId.TryGetValue(id, out var config)
            ? config
            : throw new InvalidOperationException(string.Format(InAppPurchases.Configuration.InAppProductSetConfig.NotFoundFormat, nameof(GameProductConfig), id));
}
