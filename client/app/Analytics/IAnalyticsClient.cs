using Bramlock.Client.App.Analytics.Events;

namespace Bramlock.Client.App.Analytics;

/// <summary>The single analytics entry point; every event and milestone is merged with the common player context.</summary>
public interface IAnalyticsClient
{
    /// <summary>The control-group milestone, sent once per start.</summary>
    void ControlGroup();

    /// <summary>One paid ad impression.</summary>
    void AdRevenue(double revenueUsd, string? adNetwork, string? adUnitId, string? placement, string? adFormat);

    void Match67Played();

    /// <summary>Once per install.</summary>
    void Int15Rew4();

    /// <summary>Once per install.</summary>
    void BallMatch10Session5();

    void SendEvent(AnalyticsEvent analyticsEvent);
}
