using System.Numerics;

namespace Simulation;

/// <summary>One vehicle of the catalogue. The menu offsets are presentation data in engine floats.</summary>
public sealed class VehicleConfig
{
    public VehicleType VehicleType { get; set; }
    public string Name { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;

    /// <summary>Shown in the menus.</summary>
    public int Power { get; set; }

    /// <summary>Shown in the menus.</summary>
    public int Durability { get; set; }

    public Vector3 SkillsPanelInMainMenuOffset { get; set; }
    public Vector3 ButtonsInMainMenuOffset { get; set; }

    /// <summary>The skins of this vehicle; the first is its default skin.</summary>
    public List<VehicleSkinType> Skins { get; set; } = new();

    public List<VehicleSkillConfig> Skills { get; set; } = new();
}

/// <summary>A skill a vehicle can carry, with its price in gold; a hidden skill is not offered.</summary>
public sealed class VehicleSkillConfig
{
    public SkillType SkillType { get; set; }
    public int GoldPrice { get; set; }
    public bool IsHidden { get; set; }
}
