/*
 * Lists and grants skins directly, without a price check; VehicleService implements it and saves
 * after granting.
 */
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Services;

/// <summary>The developer panel's garage operations.</summary>
public interface IVehicleDebugService
{
    IReadOnlyList<VehicleSkinType> GetNotObtainedVehicles();

    void ObtainVehicle(VehicleSkinType skin);

    void ObtainAllVehicles();
}
