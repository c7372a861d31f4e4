namespace Bramlock.Client.App.Analytics.Events;

/// <summary>Base of every client analytics event: an identifier and a fresh parameter map per call.</summary>
public abstract class AnalyticsEvent : IAttributionProductEvent
{
    protected AnalyticsEvent(AnalyticsEventName eventId)
    {
        EventId = eventId;
    }

    public AnalyticsEventName EventId { get; }

    public OrderedDictionary<string, object?> GetData()
    {
        var data = new OrderedDictionary<string, object?>();
        AddParameters(data);
        return data;
    }

    /// <summary>Adds the event's own parameters in wire order.</summary>
    protected virtual void AddParameters(OrderedDictionary<string, object?> data)
    {
    }

    public override string ToString() => EventId.ToString();
}
