using Lockstep;
using Simulation;

namespace Simulation.Testing;

/// <summary>One slot's controls for a tick: steer −1..1 (right positive), throttle −1..1 (negative
/// brakes, then reverses), drift held or not.</summary>
public readonly record struct DriveControls(FP Steer, FP Throttle, bool Drift)
{
    public PlayerInputWire ToWire() => new VehicleInput
    {
        Steer = Steer,
        Accel = FPMath.Clamp01(Throttle),
        Brake = FPMath.Clamp01(-Throttle),
        Drift = Button.FromBool(Drift),
    }.ToWire();
}
