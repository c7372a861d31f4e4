using Lockstep;

namespace Simulation;

/// <summary>The collected powerup a car holds (one at most); <see cref="CollectablePowerupType.None"/> when none.</summary>
public struct CollectablePowerupsContainer : IComponent
{
    public CollectablePowerupType CollectedPowerup;

    public readonly bool HoldsPowerup => CollectedPowerup != CollectablePowerupType.None;
}
