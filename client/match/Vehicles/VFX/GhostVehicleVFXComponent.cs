using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>The see-through look of a ghosted car.</summary>
public sealed class GhostVehicleVFXComponent : AttributeLookVehicleVFXComponent
{
    protected override AttributeType Attribute => AttributeType.Ghost;

    protected override string Look => VehicleLooks.Ghost;
}
