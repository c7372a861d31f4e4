using Lockstep;

namespace Simulation;

/// <summary>The running sequence of an action-sequence skill: the drawn variant, the running action and the presses
/// queued while it runs.</summary>
public struct ActionSequence : IComponent
{
    public int VariantIndex;
    public int ActionIndex;
    public bool IsFirstActionAlternate;
    public int WaitingActionsCount;

    /// <summary>The alternate first action stands in for the running one.</summary>
    public readonly bool CanActivateAlternateFirstAction => ActionIndex == 0 && IsFirstActionAlternate;
}
