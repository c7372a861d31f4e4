using Lockstep;

namespace Simulation;

/// <summary>One running status effect: its lifetime and the behaviour asset that runs it.</summary>
public struct AttributeState
{
    public FrameTimer DurationTimer;
    public AssetRef<AttributeBaseSpec> Spec;

    /// <summary>Starts the lifetime for the given seconds.</summary>
    public void Activate(Frame f, FP seconds) => DurationTimer.StartForSeconds(f, seconds);

    /// <summary>Clears the lifetime to the unset timer.</summary>
    public void Deactivate() => DurationTimer = default;

    /// <summary>The lifetime was set and has run out.</summary>
    public readonly bool IsFinished(Frame f) => DurationTimer.IsFinished(f);
}
