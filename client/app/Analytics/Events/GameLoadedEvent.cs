/*
 * Reports the end of start-up, mixing a nickname fixed at construction with runtime figures
 * fetched through IRuntimeInfo.
 */
using Bramlock.Client.App.Utilities;

namespace Bramlock.Client.App.Analytics.Events;

/// <summary>Start-up finished. The duration and memory are read when the data is read.</summary>
public sealed class GameLoadedEvent : AnalyticsEvent
{
    private readonly IRuntimeInfo _runtimeInfo;

    public GameLoadedEvent(string? nickname, IRuntimeInfo runtimeInfo)
        : base(AnalyticsEventName.GameLoaded)
    {
        Nickname = nickname;
        // Fails here on null, since otherwise the error would appear later, in AddParameters.
        _runtimeInfo = runtimeInfo ?? throw new ArgumentNullException(nameof(runtimeInfo));
    }

    public string? Nickname { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("Nickname", Nickname);
        // Depends on when this method runs, so a late read gives a longer duration.
        data.Add("Duration", AnalyticsRounding.SecondsToMilliseconds(_runtimeInfo.RealtimeSinceStartup));
        data.Add("RAM", _runtimeInfo.SystemMemorySizeMegabytes);
    }
}
