/*
 * Reports how an offer was closed, pairing its id with an OfferCloseReason picked by the caller.
 */
using Bramlock.Client.Metagame.Offers;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>An offer was closed.</summary>
public sealed class OfferClosedEvent : AnalyticsEvent
{
    public OfferClosedEvent(OfferId? offerId, OfferCloseReason reason)
        : base(AnalyticsEventName.OfferClosed)
    {
        OfferId = offerId;
        Reason = reason;
    }

    public OfferId? OfferId { get; }

    public OfferCloseReason Reason { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // OfferShownEvent uses the same OfferId key, so showings and closings can be matched.
        data.Add("OfferId", OfferId);
        data.Add("Reason", Reason);
    }
}
