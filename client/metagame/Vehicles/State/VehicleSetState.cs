using Bramlock.Client.Metagame.Skills.State;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.State;

/// <summary>The saved garage.</summary>
public sealed class VehicleSetState
{
    /// <summary>Every skin with a stored state: obtained, trial, or lent and seen.</summary>
    public Dictionary<VehicleSkinType, VehicleState> Vehicles { get; set; } = new();

    /// <summary>Skills per vehicle type, shared by all its skins.</summary>
    public Dictionary<VehicleType, SkillSetState> VehicleSkills { get; set; } = new();

    public VehicleSkinType EquippedVehicle { get; set; }

    /// <summary>The trial vehicle in use; null when none is selected.</summary>
    public VehicleSkinType? SelectedTempVehicle { get; set; }

    /// <summary>The skin chosen for each vehicle type.</summary>
    public Dictionary<VehicleType, VehicleSkinType> SkinsSelection { get; set; } = new();
}
