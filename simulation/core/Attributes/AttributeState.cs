using Lockstep;

namespace Simulation;

/// <summary>One running status effect: its lifetime and the spec that runs it.</summary>
public struct AttributeState
{
    public FrameTimer DurationTimer;
    public AssetRef<AttributeBaseSpec> Spec;
}
