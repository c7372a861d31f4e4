using Lockstep;

namespace Simulation;

/// <summary>Attached to static colliders: scales the steering and lateral grip of a steering wheel on them.</summary>
public sealed class VehicleTerrainModifier : AssetObject
{
    public FP GripFactor { get; set; } = 1;
}
