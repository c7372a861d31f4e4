/*
 * Offers two developer actions on decals: granting one picked from the missing ones, and exporting
 * the equipped vehicle's layers as indented JSON. The pick is held as text taken from
 * GetNotObtainedDecals, and Obtain turns it back into an id before the decal service grants it.
 */
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.Services;
using Bramlock.Client.Metagame.Vehicles.Services;
using Newtonsoft.Json;

namespace Bramlock.Client.Metagame.DebugOptions;

/// <summary>Grants a chosen decal, and copies the equipped vehicle's placed decals to the clipboard as a preset.</summary>
public sealed class DecalDebugOptions(IDecalDebugService decals, IDecalEntityProvider decalSets, IVehicleEntityProvider vehicles, IClipboard clipboard) : NotifyingDebugOptions
{
    [DebugChoices(nameof(GetNotObtainedDecals))]
    public string? DecalToObtain { get; set; }

    public IReadOnlyList<string> GetNotObtainedDecals() => decals.GetNotObtainedDecals().Select(d => (string?)d ?? "").Where(d => d.Length > 0).ToList();

    /// <summary>Grants the chosen decal; nothing while none (or one no longer missing) is chosen.</summary>
    public void Obtain()
    {
        // The missing decals are listed afresh, so one gained since it was picked is not found.
        // The null test stops an unset choice from matching an id whose text is null.
        var chosen = decals.GetNotObtainedDecals().Where(d => (string?)d == DecalToObtain && DecalToObtain is not null).ToList();
        if (chosen.Count == 0)
            return;
        decals.ObtainDecal(chosen[0]);
        DecalToObtain = null;
        Changed(nameof(DecalToObtain));
    }

    public void CopyDecalsToClipboard()
    {
        var vehicleType = vehicles.GetVehicleSet().GetEquippedVehicle().VehicleType;
        // The preset gets no name and the default weight of 100, and layers whose decal has left
        // the catalogue are already filtered out.
        var preset = EquippedDecalsPreset.FromLayers(null, decalSets.GetDecalSet().GetVehicleEquippedDecals(vehicleType));
        clipboard.SetText(JsonConvert.SerializeObject(preset, Formatting.Indented));
        DebugLog.Info?.Log($"DecalsPreset with {preset.EquippedDecals.Count} decals for [{vehicleType}] copied to clipboard");
    }
}
