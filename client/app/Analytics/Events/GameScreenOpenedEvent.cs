/*
 * Reports the opening of a screen by its GameScreenName.
 */
using Bramlock.Client.UI.Screens;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A tracked screen opened.</summary>
public sealed class GameScreenOpenedEvent : AnalyticsEvent
{
    public GameScreenOpenedEvent(GameScreenName screenName)
        : base(AnalyticsEventName.GameScreenOpened)
    {
        ScreenName = screenName;
    }

    public GameScreenName ScreenName { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        // GameScreenClosedEvent uses the same ScreenName key, so openings and closings can be
        // compared per screen.
        data.Add("ScreenName", ScreenName);
    }
}
