using Lockstep;

namespace Simulation;

/// <summary>Where a car goes when it is reset.</summary>
public struct VehicleResetData : IComponent
{
    public EntityRef CheckPointEntity;
}
