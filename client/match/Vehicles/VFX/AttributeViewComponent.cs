using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>Follows attributes of its own car: their state at activation, then their added and removed events.</summary>
public abstract class AttributeViewComponent : EntityViewComponent
{
    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventAttributeAdded>(OnAdded);
        SubscribeEvent<EventAttributeRemoved>(OnRemoved);
        var current = frame.TryGet<AttributesContainer>(EntityRef, out var attributes) ? attributes.CurrentAttributeTypes : default;
        OnActivated(frame, current);
    }

    /// <summary>At activation, with the attributes the car has then.</summary>
    protected abstract void OnActivated(Frame frame, AttributeType current);

    protected abstract void OnChanged(AttributeType attribute, bool added);

    private void OnAdded(in EventInfo info, in EventAttributeAdded ev)
    {
        if (IsOwnEntity(ev.Entity))
            OnChanged(ev.AttributeType, true);
    }

    private void OnRemoved(in EventInfo info, in EventAttributeRemoved ev)
    {
        if (IsOwnEntity(ev.Entity))
            OnChanged(ev.AttributeType, false);
    }
}
