/*
 * Reports which decal the buy-decal popup was shown for, as a single parameter.
 */
using Bramlock.Client.Metagame.Decals;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>The buy-decal popup was shown.</summary>
public sealed class BuyDecalPopupShownEvent : AnalyticsEvent
{
    public BuyDecalPopupShownEvent(DecalId? decalId)
        : base(AnalyticsEventName.BuyDecalPopupShown)
    {
        DecalId = decalId;
    }

    public DecalId? DecalId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // A null id is accepted and still produces the DecalId entry.
        data.Add("DecalId", DecalId);
    }
}
