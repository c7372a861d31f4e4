/*
 * Reports how the buy-decal popup ended, pairing the decal's id with a BuyDecalPopupCloseReason
 * picked by the caller.
 */
using Bramlock.Client.Metagame.Decals;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The buy-decal popup was closed.</summary>
public sealed class BuyDecalPopupClosedEvent : AnalyticsEvent
{
    public BuyDecalPopupClosedEvent(DecalId? decalId, BuyDecalPopupCloseReason reason)
        : base(AnalyticsEventName.BuyDecalPopupClosed)
    {
        DecalId = decalId;
        Reason = reason;
    }

    public DecalId? DecalId { get; }

    public BuyDecalPopupCloseReason Reason { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("DecalId", DecalId);
        // The enum value itself is stored, not its name or number, so formatting is left to the
        // reader of the dictionary.
        data.Add("Reason", Reason);
    }
}
