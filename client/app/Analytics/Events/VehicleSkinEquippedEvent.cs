namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A vehicle skin was equipped; only the common context is sent.</summary>
public sealed class VehicleSkinEquippedEvent : AnalyticsEvent
{
    public VehicleSkinEquippedEvent()
        : base(AnalyticsEventName.VehicleSkinEquipped)
    {
    }
}
