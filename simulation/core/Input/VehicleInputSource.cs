using Lockstep;

namespace Simulation;

/// <summary>Holds the controls a car reads every tick.</summary>
public struct VehicleInputSource : IComponent
{
    public VehicleInput Input;
}
