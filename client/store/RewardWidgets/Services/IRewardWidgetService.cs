namespace Bramlock.Client.Metagame.RewardWidgets.Services;

/// <summary>The timed main-menu reward widget.</summary>
public interface IRewardWidgetService
{
    /// <summary>Schedules the next widget when none is active and saves.</summary>
    void ScheduleRewardWidget();
}
