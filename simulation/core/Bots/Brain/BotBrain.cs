using Lockstep;

namespace Simulation;

/// <summary>The run-time state of a bot car's brain; it exists while the car carries <see cref="BotPlayer"/>.</summary>
public struct BotBrain : IComponent
{
    /// <summary>A random disposition in 0..1 (below 1), redrawn whenever <see cref="MoodTimer"/> runs out.</summary>
    public FP Mood;

    public FrameTimer MoodTimer;

    public BotIntent Intent;

    public BotReverse Reverse;

    /// <summary>While it runs no skill or powerup is considered.</summary>
    public FrameTimer SkillCooldown;

    /// <summary>The way around the spot the bot last backed out of; cleared with the reversing state.</summary>
    public BotDetour Detour;
}
