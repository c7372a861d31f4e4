using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Configuration;

/// <summary>The vehicle catalogue as the client sees it.</summary>
public interface IVehicleConfiguration
{
    /// <summary>The first skin of the vehicle's row.</summary>
    VehicleSkinType GetDefaultSkin(VehicleType vehicleType);

    /// <summary>Every skin of every vehicle: rows in configured order, skins in row order.</summary>
    IReadOnlyList<VehicleSkinType> GetAllSkins();

    IReadOnlyList<VehicleSkinType> GetAllSkins(VehicleType vehicleType);

    /// <summary>The skills of the vehicle that are not hidden, in row order.</summary>
    IReadOnlyList<VehicleSkillInfo> GetVehicleSkills(VehicleType vehicleType);

    VehicleInfo GetVehicleInfo(VehicleSkinType skin);

    IReadOnlyList<VehicleType> GetVehicleTypes();

    /// <summary>The vehicle whose row holds the skin.</summary>
    VehicleType GetVehicleType(VehicleSkinType skin);
}
