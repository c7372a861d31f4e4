using Lockstep;
using Simulation;

namespace Bramlock.Server.Headless;

/// <summary>A scripted driver: full throttle, steering that changes every second, a drift now and
/// then; each variant drives its own line.</summary>
public static class ScriptedDrive
{
    public static Func<int, PlayerInputWire> For(int variant) => tick =>
    {
        int second = tick / 60 + variant;
        var input = new VehicleInput
        {
            Steer = (second % 3) switch { 0 => FP.Zero, 1 => FP._0_5, _ => -FP._0_5 },
            Accel = second % 5 == 4 ? FP.Zero : FP.One,
            Brake = second % 5 == 4 ? FP._0_5 : FP.Zero,
            Drift = Button.FromBool((tick + variant * 17) % 150 < 20),
        };
        return input.ToWire();
    };
}
