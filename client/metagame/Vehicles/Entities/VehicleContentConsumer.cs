/*
 * Connects vehicle content to the garage entity: the check reads the stored ownership and
 * consuming sets it, while neither method here saves the state.
 */
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Vehicles.Services;

namespace Bramlock.Client.Metagame.Vehicles.Entities;

/// <summary>Obtains vehicle skins. Ownership is the stored flag only: a vehicle lent by a subscription is not owned.</summary>
public sealed class VehicleContentConsumer : ContentConsumerBase<VehicleContent>, IUniqueContentChecker<IUniqueContent>
{
    private readonly IVehicleEntityProvider _vehicleEntityProvider;

    public VehicleContentConsumer(IVehicleEntityProvider vehicleEntityProvider)
    {
        _vehicleEntityProvider = vehicleEntityProvider ?? throw new ArgumentNullException(nameof(vehicleEntityProvider));
    }

    /// <summary>
    /// The cast throws for any other content type.
    /// </summary>
    public bool HasUniqueContent(IUniqueContent content) =>
        _vehicleEntityProvider.GetVehicle(((VehicleContent)content).VehicleSkinType).IsOwned;

    /// <summary>
    /// True when ownership is new, also for a skin that was only lent until now.
    /// </summary>
    protected override bool ConsumeContent(VehicleContent content) =>
        _vehicleEntityProvider.GetVehicleSet().ObtainVehicle(content.VehicleSkinType);
}
