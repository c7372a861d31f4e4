/*
 * Reports a shown offer by its id.
 */
using Bramlock.Client.Metagame.Offers;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>An offer was shown.</summary>
public sealed class OfferShownEvent : AnalyticsEvent
{
    public OfferShownEvent(OfferId? offerId)
        : base(AnalyticsEventName.OfferShown)
    {
        OfferId = offerId;
    }

    public OfferId? OfferId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // A null id is accepted, and the entry is then added with a null value.
        data.Add("OfferId", OfferId);
    }
}
