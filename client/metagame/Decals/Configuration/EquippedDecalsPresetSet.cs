using Simulation;

namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>The bot presets of one vehicle type.</summary>
public sealed class EquippedDecalsPresetSet
{
    public VehicleType VehicleType { get; set; }

    public List<EquippedDecalsPreset> DecalsPresets { get; set; } = new();
}
