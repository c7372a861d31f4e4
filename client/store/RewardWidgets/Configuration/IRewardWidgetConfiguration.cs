/*
 * Read access to the reward widgets and their timing, with durations given as TimeSpan so that
 * callers need not know the configured unit.
 */
namespace Bramlock.Client.Metagame.RewardWidgets.Configuration;

public interface IRewardWidgetConfiguration
{
    int WidgetsEnabledWhenMatchCount { get; }

    TimeSpan WidgetCooldownMin { get; }

    TimeSpan WidgetCooldownMax { get; }

    TimeSpan WidgetLifetime { get; }

    TimeSpan WidgetActivationDelay { get; }

    IReadOnlyList<RewardWidgetConfig> GetRewardWidgets();

    bool TryGetRewardWidget(RewardWidgetId id, out RewardWidgetConfig config);
}
