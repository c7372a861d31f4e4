namespace Bramlock.Client.App.Analytics.State;

/// <summary>The once-per-install analytics milestones already accepted by a service.</summary>
public sealed class AnalyticsState
{
    public bool IsInt15Rew4EventSent { get; set; }

    public bool IsBallMatch10Session5EventSent { get; set; }
}
