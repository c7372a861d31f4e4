/*
 * Tells BuyDecalPopupClosedEvent whether the popup ended in a purchase.
 */
namespace Bramlock.Client.App.Analytics.Events;

public enum BuyDecalPopupCloseReason
{
    Closed = 0,
    Purchased = 1,
    PurchaseFailed = 2,
}
