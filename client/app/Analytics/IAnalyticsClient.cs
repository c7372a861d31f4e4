using Bramlock.Client.App.Analytics.Events;

namespace Bramlock.Client.App.Analytics;

/// <summary>The single analytics entry point of the client.</summary>
public interface IAnalyticsClient
{
    void SendEvent(AnalyticsEvent analyticsEvent);
}
