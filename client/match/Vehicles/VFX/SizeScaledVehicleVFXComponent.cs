/*
 * Sends the listed springs to one uniform target read from the car's SizeScale stat, at activation
 * if the attribute is already present and again whenever it is added or removed.
 */
using System.Numerics;
using Bramlock.Engine.Feedback;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles.VFX;

/// <summary>Springs the car's scaled parts to its size scale when the size attribute comes or goes.</summary>
public sealed class SizeScaledVehicleVFXComponent : AttributeViewComponent
{
    public List<SpringScale> SizeScaledObjects { get; } = new();

    protected override void OnActivated(Frame frame, AttributeType current)
    {
        if (current.HasAttribute(AttributeType.SizeScaled))
            Apply(frame);
    }

    protected override void OnChanged(AttributeType attribute, bool added)
    {
        // The added flag is not consulted: on removal too, the target is whatever the stat gives
        // in the verified frame.
        if (attribute == AttributeType.SizeScaled)
            Apply(VerifiedFrame);
    }

    private void Apply(Frame frame)
    {
        if (!frame.TryGet<VehicleDynamicStats>(EntityRef, out var stats))
            return;
        var s = stats.GetValue(VehicleDynamicStatType.SizeScale).ToFloat();
        foreach (var spring in SizeScaledObjects)
            spring.MoveTo(new Vector3(s, s, s));
    }
}
