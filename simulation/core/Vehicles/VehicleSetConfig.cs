/*
 * Looks up a vehicle's configuration by its type or by a skin it owns. Loading the asset builds
 * two dictionaries from the item list, and the lookups read only those. After the list is replaced
 * or edited, BuildIndexes must run again or lookups keep answering from the old content.
 */
using Lockstep;

namespace Simulation;

/// <summary>The vehicle catalogue, indexed by vehicle type and by every skin a vehicle owns.</summary>
public sealed class VehicleSetConfig : AssetObject
{
    private readonly Dictionary<VehicleType, VehicleConfig> _byType = new();
    private readonly Dictionary<VehicleSkinType, VehicleConfig> _bySkin = new();

    public VehicleConfig[] Items { get; set; } = Array.Empty<VehicleConfig>();

    public override void Loaded(AssetDatabase assets) => BuildIndexes();

    /// <summary>Rebuilds both indexes from <see cref="Items"/>; a duplicate vehicle type or skin fails.</summary>
    public void BuildIndexes()
    {
        // Clearing first lets the build run repeatedly; otherwise the second run would report
        // every type as a duplicate.
        _byType.Clear();
        _bySkin.Clear();
        foreach (var item in Items)
        {
            if (!_byType.TryAdd(item.VehicleType, item))
                throw new InvalidOperationException($"{Path}: the vehicle type {item.VehicleType} is listed twice.");
            foreach (var skin in item.Skins)
            {
                // A skin repeated within one vehicle's own list fails here too.
                if (!_bySkin.TryAdd(skin, item))
                    throw new InvalidOperationException($"{Path}: the skin {skin} belongs to two vehicles.");
            }
        }
    }

    public VehicleConfig GetVehicleConfig(VehicleType vehicleType) =>
        _byType.TryGetValue(vehicleType, out var config)
            ? config
            : throw CatalogueErrors.NotFound(nameof(VehicleConfig), nameof(VehicleType), vehicleType);

    public VehicleConfig GetVehicleConfig(VehicleSkinType skin) =>
        _bySkin.TryGetValue(skin, out var config)
            ? config
            : throw CatalogueErrors.NotFound(nameof(VehicleConfig), nameof(VehicleSkinType), skin);

    /// <summary>
    /// On false, config is null despite its non-nullable type, so check the result first.
    /// </summary>
    public bool TryGetVehicleConfig(VehicleSkinType skin, out VehicleConfig config) => _bySkin.TryGetValue(skin, out config!);
}
