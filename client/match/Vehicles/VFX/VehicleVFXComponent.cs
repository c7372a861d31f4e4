/*
 * Switches the critical-damage objects as one group: the activation frame gives their first state,
 * and the attribute's added and removed events change it afterwards.
 */
using Bramlock.Client.VFX;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>The car's targeted effects, and the smoke and flames it shows while critically damaged.</summary>
public sealed class VehicleVFXComponent : VFXEntityViewComponent
{
    public List<SceneObject> EnableWhenCriticalDamage { get; } = new();

    protected override void OnActivate(Frame frame)
    {
        base.OnActivate(frame);
        SubscribeEvent<EventAttributeAdded>(OnAdded);
        SubscribeEvent<EventAttributeRemoved>(OnRemoved);
        // Sets the state both ways, so a car without the attribute, or without an
        // AttributesContainer, starts with the objects off even if they were on before.
        SetCritical(frame.TryGet<AttributesContainer>(EntityRef, out var attributes) && attributes.HasAttribute(AttributeType.CriticalDamaged));
    }

    private void SetCritical(bool active)
    {
        foreach (var o in EnableWhenCriticalDamage)
            o.SetActive(active);
    }

    private void OnAdded(in EventInfo info, in EventAttributeAdded ev)
    {
        // Both checks are needed, or another entity's damage would switch this car's objects on.
        if (IsOwnEntity(ev.Entity) && ev.AttributeType == AttributeType.CriticalDamaged)
            SetCritical(true);
    }

    private void OnRemoved(in EventInfo info, in EventAttributeRemoved ev)
    {
        if (IsOwnEntity(ev.Entity) && ev.AttributeType == AttributeType.CriticalDamaged)
            SetCritical(false);
    }
}
