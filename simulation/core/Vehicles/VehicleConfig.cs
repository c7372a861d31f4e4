using System.Numerics;
using Lockstep;

namespace Simulation;

/// <summary>One vehicle of the catalogue: its menu data, its skins and skills, and its physics for players and bots.</summary>
public sealed class VehicleConfig
{
    public VehicleType VehicleType { get; set; }
    public string Name { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;

    /// <summary>Shown in menus.</summary>
    public int Power { get; set; }

    /// <summary>Shown in menus.</summary>
    public int Durability { get; set; }

    /// <summary>Menu layout (presentation only).</summary>
    public Vector3 SkillsPanelInMainMenuOffset { get; set; }

    /// <summary>Menu layout (presentation only).</summary>
    public Vector3 ButtonsInMainMenuOffset { get; set; }

    /// <summary>The skins this vehicle owns.</summary>
    public VehicleSkinType[] Skins { get; set; } = Array.Empty<VehicleSkinType>();

    public VehicleSkillConfig[] Skills { get; set; } = Array.Empty<VehicleSkillConfig>();

    /// <summary>The physics of a player's car.</summary>
    public AssetRef<VehicleBaseSpec> PlayerVehicleSpec { get; set; }

    /// <summary>The physics of a bot's car.</summary>
    public AssetRef<VehicleBaseSpec> BotVehicleSpec { get; set; }
}
