using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>The look of a car caught in a tornado.</summary>
public sealed class TornadoVehicleVFXComponent : AttributeLookVehicleVFXComponent
{
    protected override AttributeType Attribute => AttributeType.Tornado;

    protected override string Look => VehicleLooks.Tornado;
}
