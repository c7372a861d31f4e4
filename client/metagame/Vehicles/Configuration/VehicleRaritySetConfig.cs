/*
 * Finds the background config of a rarity through a dictionary built from the item list.
 * BuildIndexes must run after Items is filled or changed, because lookups read only the index, and
 * until the first build each lookup throws.
 */
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Configuration;

/// <summary>The rarity backgrounds, indexed by rarity.</summary>
public sealed class VehicleRaritySetConfig
{
    private Dictionary<Rarity, VehicleRarityConfig> _byRarity = new();

    public List<VehicleRarityConfig> Items { get; set; } = new();

    /// <summary>Rebuilds the index; a rarity listed twice is an error, no list leaves the index empty.</summary>
    public void BuildIndexes()
    {
        var byRarity = new Dictionary<Rarity, VehicleRarityConfig>();
        var items = Items ?? [];
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i] ?? throw new InvalidDataException($"{nameof(VehicleRaritySetConfig)}.{nameof(Items)}[{i}] is empty.");
            if (!byRarity.TryAdd(item.Rarity, item))
            {
                throw new InvalidDataException($"{nameof(VehicleRaritySetConfig)} lists the rarity {item.Rarity} twice.");
            }
        }

        // Assigned only after the whole list has passed, so a null or duplicate item leaves the
        // previous index in use.
        _byRarity = byRarity;
    }

    public VehicleRarityConfig GetVehicleRarityConfig(Rarity rarity) =>
        _byRarity.TryGetValue(rarity, out var config)
            ? config
            : throw CatalogueErrors.NotFound(nameof(VehicleRarityConfig), nameof(Rarity), rarity);
}
