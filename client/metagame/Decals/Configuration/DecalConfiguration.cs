/*
 * Answers decal lookups and picks bot presets from the metagame configuration, fetched again
 * through Config each time so that a replaced configuration takes effect at once. Lookups by id
 * and by vehicle type depend on DecalSetConfig.BuildIndexes having run, as its indexes are empty
 * until then.
 */
using Bramlock.Client.App.Configuration;
using Drovemark;
using Simulation;

namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>Reads <see cref="MetagameConfig.DecalSet"/> on every call.</summary>
public sealed class DecalConfiguration : IDecalConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public DecalConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public int MaxLayersOnVehicle => Config.MaxLayersOnVehicle;

    public IReadOnlyList<IDecalInfo> GetAllDecals() => Config.Items;

    public bool TryGetDecalInfo(DecalId id, out IDecalInfo info)
    {
        var found = Config.TryGet(id, out var config);
        // After a miss this is null, so callers may use it only when the result is true.
        info = config;
        return found;
    }

    public bool TryGetDecalsForBot(VehicleType vehicleType, int seed, out IReadOnlyList<EquippedDecalData> decals)
    {
        decals = [];
        if (!Config.TryGetPresets(vehicleType, out var presets) || presets.DecalsPresets is not { Count: > 0 })
        {
            return false;
        }

        var list = new WeightedList<EquippedDecalsPreset>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        foreach (var preset in presets.DecalsPresets)
        {
            list.Add(preset, preset.PresetWeight);
        }

        // The same seed repeats the draw only for the same presets, weights and order. The list
        // returned is the preset's own, so changing it would change the configuration.
        decals = list.Next(new Random(seed)).EquippedDecals;
        return true;
    }

    private DecalSetConfig Config => _metagameConfigProvider.Get().DecalSet;
}
