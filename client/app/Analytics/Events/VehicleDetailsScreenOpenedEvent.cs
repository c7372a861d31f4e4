/*
 * Records the skin whose details were opened, fixed at construction and written out as the event's
 * one own parameter.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The vehicle details screen opened for a skin.</summary>
public sealed class VehicleDetailsScreenOpenedEvent : AnalyticsEvent
{
    public VehicleDetailsScreenOpenedEvent(VehicleSkinType vehicleSkin)
        : base(AnalyticsEventName.VehicleDetailsScreenOpened)
    {
        VehicleSkin = vehicleSkin;
    }

    public VehicleSkinType VehicleSkin { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // The value is stored typed, so turning it into text is left to the map's reader.
        data.Add("VehicleSkin", VehicleSkin);
    }
}
