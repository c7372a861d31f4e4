/*
 * Matches the thresher object's active state to the attribute, first from the set held at
 * activation and then from each add or removal; with no object assigned, nothing happens.
 */
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>The thresher mounted on a car while it has the attribute.</summary>
public sealed class ThresherVFXComponent : AttributeViewComponent
{
    public SceneObject? ThresherObject { get; set; }

    protected override void OnActivated(Frame frame, AttributeType current) => ThresherObject?.SetActive(current.HasAttribute(AttributeType.Thresher));

    protected override void OnChanged(AttributeType attribute, bool added)
    {
        if (attribute == AttributeType.Thresher)
            ThresherObject?.SetActive(added);
    }
}
