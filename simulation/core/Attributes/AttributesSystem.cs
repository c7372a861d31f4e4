using System.Numerics;
using Lockstep;

namespace Simulation;

/// <summary>
/// Starts and ends status effects. A new effect of a type replaces the running one (which ends
/// first), so effects never stack; effects end when their time runs out, on request and when their
/// entity is killed. Every entity with a container is walked each tick, dead ones too, so the revive
/// countdown of a dead car runs. Walks go in ascending flag order and visit only the flags present
/// when they start.
/// </summary>
public sealed class AttributesSystem : SystemMainThread, ISignalOnAddAttribute, ISignalOnRemoveAttribute, ISignalOnEntityKilled
{
    public void OnAddAttribute(Frame f, EntityRef sender, EntityRef receiver, AssetRef<AttributeBaseSpec> spec, FPVector3? contactPoint)
    {
        if (!f.Has<AttributesContainer>(receiver)) return;
        var asset = FindSpec(f, spec);
        var type = asset.AttributeType;
        End(f, receiver, type);

        ref var state = ref f.Get<AttributesContainer>(receiver).AddAttribute(f, type, spec);
        asset.Activate(f, sender, receiver, ref state, contactPoint);
        f.RaiseOnAttributeAdded(receiver, type);
        f.Events.Raise(new EventAttributeAdded { Entity = receiver, AttributeType = type });
    }

    public void OnRemoveAttribute(Frame f, EntityRef entity, AttributeType type) => End(f, entity, type);

    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        if (!f.TryGet<AttributesContainer>(victim, out var container)) return;
        var present = container.CurrentAttributeTypes;
        for (int bit = 0; bit < AttributesContainer.Capacity; bit++)
        {
            var type = (AttributeType)(1 << bit);
            if ((present & type) != 0) End(f, victim, type);
        }
    }

    public override void Update(Frame f)
    {
        var filter = f.Filter<AttributesContainer>();
        while (filter.Next(out var entity))
        {
            // The flags present now, lowest first.
            uint present = (uint)filter.Component1.CurrentAttributeTypes & ((1u << AttributesContainer.Capacity) - 1);
            while (present != 0)
            {
                var type = (AttributeType)(1 << BitOperations.TrailingZeroCount(present));
                present &= present - 1;
                UpdateAttribute(f, entity, type);
            }
        }
    }

    private static void UpdateAttribute(Frame f, EntityRef entity, AttributeType type)
    {
        if (!f.Has<AttributesContainer>(entity)) return;
        ref var state = ref f.Get<AttributesContainer>(entity).TryGetAttributePointer(f, type, out bool found);
        if (!found) return;
        if (state.IsFinished(f))
        {
            End(f, entity, type);
            return;
        }
        FindSpec(f, state.Spec).OnUpdate(f, entity, ref state);
    }

    /// <summary>Ends the effect of a type, if the entity runs one: its spec asset's Deactivate, then the
    /// removal, then the reports.</summary>
    private static void End(Frame f, EntityRef entity, AttributeType type)
    {
        if (!f.Has<AttributesContainer>(entity)) return;
        ref var state = ref f.Get<AttributesContainer>(entity).TryGetAttributePointer(f, type, out bool found);
        if (!found) return;
        FindSpec(f, state.Spec).Deactivate(f, entity, ref state);

        if (!f.Has<AttributesContainer>(entity) || !f.Get<AttributesContainer>(entity).RemoveAttribute(f, type)) return;
        f.RaiseOnAttributeRemoved(entity, type);
        f.Events.Raise(new EventAttributeRemoved { Entity = entity, AttributeType = type });
    }

    private static AttributeBaseSpec FindSpec(Frame f, AssetRef<AttributeBaseSpec> spec) =>
        f.FindAsset(spec) ?? throw new InvalidOperationException($"No attribute spec at {spec}.");
}
