/*
 * Reports a shown reward widget by its id.
 */
using Bramlock.Client.Metagame.RewardWidgets;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A reward widget was shown.</summary>
public sealed class RewardWidgetShownEvent : AnalyticsEvent
{
    public RewardWidgetShownEvent(RewardWidgetId? rewardWidgetId)
        : base(AnalyticsEventName.RewardWidgetShown)
    {
        RewardWidgetId = rewardWidgetId;
    }

    public RewardWidgetId? RewardWidgetId { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // The cast puts a string in the dictionary instead of the id object, unlike the offer and
        // decal events, which store their ids unconverted.
        data.Add("RewardWidgetId", (string?)RewardWidgetId);
    }
}
