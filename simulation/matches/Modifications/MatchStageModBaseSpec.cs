using Lockstep;

namespace Simulation;

/// <summary>A hazard a stage may be played with; activated when the stage leaves initialization and
/// deactivated when it finishes.</summary>
public abstract class MatchStageModBaseSpec : AssetObject
{
    public abstract MatchStageModification StageModification { get; }

    public virtual void Activate(Frame f) { }

    public virtual void Deactivate(Frame f) { }
}
