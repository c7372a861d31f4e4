namespace Bramlock.Client.Metagame.RewardWidgets.Services;

/// <summary>Stands in for the reward widgets until the store is built: scheduling only counts the requests.</summary>
public sealed class NoRewardWidgets : IRewardWidgetService
{
    public int ScheduleCount { get; private set; }

    public void ScheduleRewardWidget() => ScheduleCount++;
}
