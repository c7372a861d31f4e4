using Lockstep;

namespace Simulation.Testing;

/// <summary>
/// The built-in driving script: every car loops through 10 seconds of a short sprint, a right turn at
/// half throttle, a drifting left turn, braking, turning in place and reversing, which keeps it near
/// where it started; each slot starts half a second later in the loop than the one before.
/// </summary>
public sealed class DriveScript : IDriveInput
{
    private const int TicksPerSecond = 60;
    private const int LoopTicks = 10 * TicksPerSecond;
    private const int SlotOffsetTicks = TicksPerSecond / 2;

    public DriveControls Get(int slot, int tick)
    {
        int t = (tick + slot * SlotOffsetTicks) % LoopTicks;
        int halfSecond = t * 2 / TicksPerSecond;
        return halfSecond switch
        {
            < 2 => new DriveControls(FP.Zero, FP.One, false),
            < 8 => new DriveControls(FP.One, FP._0_5, false),
            < 12 => new DriveControls(FP.MinusOne, FP.One, true),
            < 14 => new DriveControls(FP.Zero, FP.MinusOne, false),
            < 17 => new DriveControls(FP.One, FP.Zero, false),
            _ => new DriveControls(FP.FromFraction(-1, 2), FP.MinusOne, false),
        };
    }
}
