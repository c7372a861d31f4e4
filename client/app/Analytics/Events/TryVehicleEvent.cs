/*
 * Records which vehicle skin was tried and from where, both fixed at construction and written out
 * by AddParameters.
 */
using Simulation;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The player took a vehicle for a trial.</summary>
public sealed class TryVehicleEvent : AnalyticsEvent
{
    public TryVehicleEvent(string? source, VehicleSkinType vehicleSkin)
        : base(AnalyticsEventName.TryVehicle)
    {
        Source = source;
        VehicleSkin = vehicleSkin;
    }

    public string? Source { get; }

    public VehicleSkinType VehicleSkin { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // A null source keeps its key with a null value, so the map has both keys either way.
        data.Add("Source", Source);
        data.Add("VehicleSkin", VehicleSkin);
    }
}
