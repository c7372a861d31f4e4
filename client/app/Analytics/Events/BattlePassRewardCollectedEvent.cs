/*
 * Holds the level and premium flag of one collected reward, both set at construction. GetData in
 * the base class makes a new map, and AddParameters fills it with the level first.
 */
namespace Bramlock.Client.App.Analytics.Events;

/// <summary>A battle pass reward was collected.</summary>
public sealed class BattlePassRewardCollectedEvent : AnalyticsEvent
{
    public BattlePassRewardCollectedEvent(int rewardLevel, bool isPremium)
        : base(AnalyticsEventName.BattlePassRewardCollected)
    {
        RewardLevel = rewardLevel;
        IsPremium = isPremium;
    }

    public int RewardLevel { get; }

    public bool IsPremium { get; }

    protected override void AddParameters(OrderedDictionary<string, object?> data)
    {
        data.Add("RewardLevel ", RewardLevel);
        data.Add("IsPremium", IsPremium);
    }
}
