/*
 * Reports a closed screen with two durations that the caller has already measured and converted to
 * milliseconds.
 */
using Bramlock.Client.UI.Screens;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A tracked screen closed, with its open time in whole milliseconds.</summary>
public sealed class GameScreenClosedEvent : AnalyticsEvent
{
    public GameScreenClosedEvent(GameScreenName screenName, int fullDurationMs, int gameDurationMs)
        : base(AnalyticsEventName.GameScreenClosed)
    {
        ScreenName = screenName;
        FullDurationMs = fullDurationMs;
        GameDurationMs = gameDurationMs;
    }

    public GameScreenName ScreenName { get; }

    public int FullDurationMs { get; }

    public int GameDurationMs { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("ScreenName", ScreenName);
        // The keys drop the Ms suffix of the properties, so the unit is not visible in the data:
        // 1500 under FullDuration means 1.5 seconds.
        data.Add("FullDuration", FullDurationMs);
        data.Add("GameDuration", GameDurationMs);
    }
}
