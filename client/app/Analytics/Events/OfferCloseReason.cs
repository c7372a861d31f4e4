/*
 * Tells OfferClosedEvent what ended the offer's display.
 */
namespace Bramlock.Client.App.Analytics.Events;

public enum OfferCloseReason
{
    Closed = 0,
    DetailsViewed = 1,
    Purchased = 2,
}
