using Bramlock.Client.App.Analytics.Events;

namespace Bramlock.Client.App.Analytics;

/// <summary>Marks an event meant only for the backend analytics.</summary>
public interface IBackendEvent
{
    AnalyticsEventName EventId { get; }

    OrderedDictionary<string, object?> GetData();
}
