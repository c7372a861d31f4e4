using Lockstep;

namespace Simulation;

/// <summary>Picks the one entity a skill aims at.</summary>
public abstract class TargetsSearcherBaseSpec : AssetObject
{
    /// <summary>The target, or none.</summary>
    public abstract EntityRef GetTargetEntity(Frame f, EntityRef owner);
}
