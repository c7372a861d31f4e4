/*
 * Records where a vehicle's unlock was pushed forward, for which skin, and the progress it had
 * before the push.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A locked vehicle was advanced for a rewarded ad.</summary>
public sealed class VehicleProgressiveUnlockForcedEvent : AnalyticsEvent
{
    /// <summary>
    /// The caller must take progressBefore before advancing the unlock, since the event only stores
    /// the number it is given.
    /// </summary>
    public VehicleProgressiveUnlockForcedEvent(string? place, VehicleSkinType vehicleSkin, int progressBefore)
        : base(AnalyticsEventName.VehicleProgressiveUnlockForced)
    {
        Place = place;
        VehicleSkin = vehicleSkin;
        ProgressBefore = progressBefore;
    }

    public string? Place { get; }

    public VehicleSkinType VehicleSkin { get; }

    public int ProgressBefore { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // A null place is written as a null value.
        data.Add("Place", Place);
        data.Add("VehicleSkin", VehicleSkin);
        data.Add("ProgressBefore", ProgressBefore);
    }
}
