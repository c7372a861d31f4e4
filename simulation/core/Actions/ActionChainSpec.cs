/*
 * Plays a list of timed actions one after another as if they were one action. The owner's
 * ActionChain component holds the position in the list, and its ActionState holds the current
 * entry's timer. Activate starts entry 0, OnUpdate moves on once that timer has run out, and
 * Deactivate ends the current entry.
 */
using Lockstep;

namespace Simulation;

/// <summary>Runs single actions back to back, stepping at most one entry per tick.</summary>
public sealed class ActionChainSpec : ActionBaseSpec
{
    public AssetRef<SingleActionSpec>[] Actions { get; set; } = Array.Empty<AssetRef<SingleActionSpec>>();

    public override bool CanActivate(Frame f, EntityRef owner, EntityRef target) => Entry(f, 0).CanActivate(f, owner, target);

    public override void Activate(Frame f, EntityRef owner, EntityRef target)
    {
        f.Set(owner, new ActionChain { ActionIndex = 0 });
        Entry(f, 0).Activate(f, owner, target);
    }

    public override void OnUpdate(Frame f, EntityRef owner, EntityRef target)
    {
        if (!f.TryGet<ActionChain>(owner, out var chain)) return;
        var current = Entry(f, chain.ActionIndex);
        current.OnUpdate(f, owner, target);
        // The last entry is not advanced past: with three actions, index 2 returns here and stays
        // current until Deactivate.
        if (current.IsActive(f, owner) || chain.ActionIndex >= Actions.Length - 1) return;
        // Ending the old entry must come before starting the next: both use the owner's one
        // ActionState, and a later removal would wipe the new timer.
        current.Deactivate(f, owner);
        int next = chain.ActionIndex + 1;
        f.Get<ActionChain>(owner).ActionIndex = next;
        Entry(f, next).Activate(f, owner, target);
    }

    /// <summary>False without a chain; true before the last entry; on the last entry, that entry's state.</summary>
    public override bool IsActive(Frame f, EntityRef owner)
    {
        if (!f.TryGet<ActionChain>(owner, out var chain)) return false;
        // Before the last entry an expired timer still counts as active, since OnUpdate has yet to
        // start the next one.
        return chain.ActionIndex < Actions.Length - 1 || Entry(f, chain.ActionIndex).IsActive(f, owner);
    }

    public override void Deactivate(Frame f, EntityRef owner)
    {
        if (f.TryGet<ActionChain>(owner, out var chain)) Entry(f, chain.ActionIndex).Deactivate(f, owner);
        f.Remove<ActionChain>(owner);
    }

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        if (Actions.Length == 0) throw new InvalidDataException($"The action chain {Path} has no actions.");
    }

    private SingleActionSpec Entry(Frame f, int index)
    {
        if (Actions.Length == 0) throw new InvalidOperationException($"The action chain {Path} has no actions.");
        if ((uint)index >= (uint)Actions.Length) throw new InvalidOperationException($"The action chain {Path} has no entry {index}.");
        return f.FindAsset(Actions[index]) ?? throw new InvalidOperationException($"The action chain {Path} names no single action at {Actions[index]}.");
    }
}
