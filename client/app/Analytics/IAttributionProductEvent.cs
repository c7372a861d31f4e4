using Bramlock.Client.App.Analytics.Events;

namespace Bramlock.Client.App.Analytics;

/// <summary>An event the attribution service receives in its generic format.</summary>
public interface IAttributionProductEvent
{
    AnalyticsEventName EventId { get; }

    /// <summary>A new map of the event's parameters, in their wire order, on every call.</summary>
    OrderedDictionary<string, object?> GetData();
}
