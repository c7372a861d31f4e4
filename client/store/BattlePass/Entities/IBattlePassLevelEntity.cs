using Bramlock.Client.Metagame.BattlePass.Configuration;

namespace Bramlock.Client.Metagame.BattlePass.Entities;

/// <summary>One level of the ladder, computed from the battle pass state.</summary>
public interface IBattlePassLevelEntity
{
    int Level { get; }

    bool CanCollectFreeReward { get; }

    bool CanCollectPremiumReward { get; }

    /// <summary>The free reward, or the level's alternate reward in its place.</summary>
    IBattlePassLevelRewardInfo GetActualFreeReward();

    /// <summary>The premium reward, or the level's alternate reward in its place.</summary>
    IBattlePassLevelRewardInfo GetActualPremiumReward();
}
