using Bramlock.Client.Metagame.Vehicles.Entities;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Services;

/// <summary>The garage's operations; each change is saved.</summary>
public interface IVehicleService
{
    /// <summary>Raised with the skin now shown as the player's vehicle.</summary>
    event Action<VehicleSkinType>? OnVehicleSelected;

    void EquipVehicle(VehicleSkinType skin);

    void SelectSkin(VehicleSkinType skin);

    void ObtainSkill(VehicleSkinType skin, SkillType skillType, string place);

    void AddTempVehicle(VehicleSkinType skin);

    /// <summary>Removes the selected trial vehicle's state; the selection stays until <see cref="DeselectTempVehicle"/>.</summary>
    void RemoveSelectedTempVehicle();

    void SelectTempVehicle(VehicleSkinType skin);

    /// <summary>A preview: raises <see cref="OnVehicleSelected"/> and changes nothing.</summary>
    void SelectVehicle(VehicleSkinType skin);

    void DeselectTempVehicle();

    /// <summary>Clears the new mark of an obtained vehicle; true when it was new.</summary>
    bool TryViewVehicle(VehicleSkinType skin);

    /// <summary>How a vehicle the player lacks can be unlocked: an offer, else rewarded ads, else gold.</summary>
    bool TryGetVehicleUnlockOption(VehicleSkinType skin, out IVehicleUnlockOption? option);
}
