using Simulation;

namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>A named set of decal layers that bots may wear, drawn by weight.</summary>
public sealed class EquippedDecalsPreset
{
    public const int DefaultWeight = 100;

    public string? PresetName { get; set; }

    public List<EquippedDecalData> EquippedDecals { get; set; } = new();

    public int PresetWeight { get; set; }

    /// <summary>A preset of the given layers with the default weight, as the developer options save the current layers.</summary>
    public static EquippedDecalsPreset FromLayers(string? name, IEnumerable<IEquippedDecalInfo> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var preset = new EquippedDecalsPreset { PresetName = name, PresetWeight = DefaultWeight };
        foreach (var layer in layers)
        {
            preset.EquippedDecals.Add(layer.GetDecalData());
        }

        return preset;
    }
}
