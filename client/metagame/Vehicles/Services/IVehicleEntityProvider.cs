using Bramlock.Client.Metagame.Vehicles.Entities;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Services;

public interface IVehicleEntityProvider
{
    /// <summary>The one garage entity, built on first use over the save.</summary>
    /// <exception cref="InvalidOperationException">No save exists.</exception>
    VehicleSetEntity GetVehicleSet();

    VehicleEntity GetVehicle(VehicleSkinType skin);
}
