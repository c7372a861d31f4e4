/*
 * Reports a granted decal by its id alone.
 */
using Bramlock.Client.Metagame.Decals;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A decal was granted.</summary>
public sealed class DecalUnlockedEvent : AnalyticsEvent
{
    public DecalUnlockedEvent(DecalId? decalId)
        : base(AnalyticsEventName.DecalUnlocked)
    {
        DecalId = decalId;
    }

    public DecalId? DecalId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // The id is stored as it is, without conversion to a string, and a null id stays null.
        data.Add("DecalId", DecalId);
    }
}
