using Bramlock.Client.App.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>The decal catalogue in catalogue order, indexed by id, and the bots' presets indexed by vehicle type.</summary>
public sealed class DecalSetConfig
{
    private Dictionary<DecalId, DecalConfig> _byId = new();
    private Dictionary<VehicleType, EquippedDecalsPresetSet> _presetsByVehicle = new();

    /// <summary>Most decals placed on one vehicle type.</summary>
    public int MaxLayersOnVehicle { get; set; }

    public List<DecalConfig> Items { get; set; } = new();

    public List<EquippedDecalsPresetSet> DecalPresetsForBots { get; set; } = new();

    /// <summary>Rebuilds both indexes; missing lists count as empty. A decal id or vehicle type listed twice is an error.</summary>
    public void BuildIndexes()
    {
        Items ??= new();
        DecalPresetsForBots ??= new();
        _byId = ConfigIndex.Unique<DecalId, DecalConfig>(Items, item => item.Id, $"{nameof(DecalSetConfig)}.{nameof(Items)}", "id");
        var presets = new Dictionary<VehicleType, EquippedDecalsPresetSet>();
        var sets = DecalPresetsForBots;
        for (var i = 0; i < sets.Count; i++)
        {
            var set = sets[i] ?? throw new InvalidDataException($"{nameof(DecalSetConfig)}.{nameof(DecalPresetsForBots)}[{i}] is empty.");
            if (!presets.TryAdd(set.VehicleType, set))
            {
                throw new InvalidDataException($"{nameof(DecalSetConfig)}.{nameof(DecalPresetsForBots)} lists the vehicle type '{set.VehicleType}' twice.");
            }
        }

        _presetsByVehicle = presets;
    }

    public bool TryGet(DecalId id, out DecalConfig config) => _byId.TryGetValue(id, out config!);

    public bool TryGetPresets(VehicleType vehicleType, out EquippedDecalsPresetSet presets) =>
        _presetsByVehicle.TryGetValue(vehicleType, out presets!);
}
