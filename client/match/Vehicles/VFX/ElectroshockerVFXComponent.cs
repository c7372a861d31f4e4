/*
 * Plays or stops two particle systems as the car gains or loses the Electroshocker and Shocked
 * attributes. The base class calls OnActivated with the starting attributes and OnChanged for this
 * car's later changes; both end in Set.
 */
using Bramlock.Engine.Particles;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>Sparks around a car that shocks others and crackle on a shocked one, while it has those attributes.</summary>
public sealed class ElectroshockerVFXComponent : AttributeViewComponent
{
    public ParticleSystem? ShockerVFX { get; set; }

    public ParticleSystem? ShockedVFX { get; set; }

    protected override void OnActivated(Frame frame, AttributeType current)
    {
        // Both systems are set either way, so one still playing is stopped when its attribute is
        // absent.
        Set(ShockerVFX, current.HasAttribute(AttributeType.Electroshocker));
        Set(ShockedVFX, current.HasAttribute(AttributeType.Shocked));
    }

    protected override void OnChanged(AttributeType attribute, bool added)
    {
        if (attribute == AttributeType.Electroshocker)
            Set(ShockerVFX, added);
        else if (attribute == AttributeType.Shocked)
            Set(ShockedVFX, added);
    }

    private static void Set(ParticleSystem? system, bool playing)
    {
        // Either system may be left unassigned; its attribute then shows nothing.
        if (system is null)
            return;
        if (playing)
            system.Play();
        else
            system.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
    }
}
