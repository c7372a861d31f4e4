using Lockstep;

namespace Simulation;

/// <summary>A running powerup of a car: its behaviour asset and its run-time state.</summary>
public struct Powerup
{
    public PowerupState State;
    public AssetRef<PowerupBaseSpec> Spec;
}
