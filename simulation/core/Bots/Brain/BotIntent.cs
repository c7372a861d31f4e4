using Lockstep;

namespace Simulation;

/// <summary>What a bot is after, written by its mode's brain.</summary>
public struct BotIntent
{
    /// <summary>The entity the bot is after; none when it only drives to <see cref="Point"/>.</summary>
    public EntityRef Target;

    /// <summary>The world position the bot drives to.</summary>
    public FPVector3 Point;

    /// <summary>The mode brain's own re-planning timer.</summary>
    public FrameTimer RethinkTimer;

    /// <summary>Neither accelerate nor reverse.</summary>
    public bool Coast;
}
