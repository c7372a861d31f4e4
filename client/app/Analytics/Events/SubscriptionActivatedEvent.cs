/*
 * Pairs the SubscriptionActivated event name with the product id fixed at construction and writes
 * that id into the event's parameter map.
 */
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A subscription became active.</summary>
public sealed class SubscriptionActivatedEvent : AnalyticsEvent
{
    public SubscriptionActivatedEvent(InAppProductId? productId)
        : base(AnalyticsEventName.SubscriptionActivated)
    {
        ProductId = productId;
    }

    public InAppProductId? ProductId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // A null id still adds the key, with a null value.
        data.Add("ProductId", ProductId);
    }
}
