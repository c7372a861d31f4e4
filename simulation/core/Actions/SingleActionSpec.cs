using Lockstep;

namespace Simulation;

/// <summary>A timed action that puts status effects on its owner when it starts.</summary>
public class SingleActionSpec : ActionBaseSpec
{
    /// <summary>Seconds the action lasts.</summary>
    public FP DurationTime { get; set; }

    /// <summary>Started on the owner when the action starts; those without a time limit end with it.</summary>
    public AssetRef<AttributeBaseSpec>[] AttributesAddOnSelf { get; set; } = Array.Empty<AssetRef<AttributeBaseSpec>>();

    public override bool IsActive(Frame f, EntityRef owner) => f.TryGet<ActionState>(owner, out var state) && state.IsActive(f);

    public override bool CanActivate(Frame f, EntityRef owner, EntityRef target) => true;

    public override void Activate(Frame f, EntityRef owner, EntityRef target)
    {
        var state = new ActionState();
        state.Activate(f, DurationTime);
        f.Set(owner, state);
        foreach (var attribute in AttributesAddOnSelf) f.RaiseOnAddAttribute(owner, owner, attribute, null);
    }

    public override void OnUpdate(Frame f, EntityRef owner, EntityRef target) { }

    /// <summary>Ends the action and the effects it started that have no time limit; timed ones run out on their own.</summary>
    public override void Deactivate(Frame f, EntityRef owner)
    {
        f.Remove<ActionState>(owner);
        foreach (var reference in AttributesAddOnSelf)
        {
            var attribute = f.FindAsset(reference) ?? throw new InvalidOperationException($"{Path} names no attribute spec at {reference}.");
            if (!attribute.DurationTime.HasValue) f.RaiseOnRemoveAttribute(owner, attribute.AttributeType);
        }
    }
}
