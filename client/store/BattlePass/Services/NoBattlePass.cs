/*
 * One object plays provider, entity and service, so GetBattlePass returns the object itself. Its
 * answers agree with each other: with no levels, BattlePassScreen finds nothing to collect and
 * does not reach the collect methods.
 */
using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.BattlePass.Services;

/// <summary>Stands in for the battle pass until it is built: no levels, no room for experience, nothing to collect.</summary>
public sealed class NoBattlePass : IBattlePassEntityProvider, IBattlePassEntity, IBattlePassService
{
    public int CurrentExperience => 0;

    public IBattlePassEntity GetBattlePass() => this;

    public IReadOnlyList<IBattlePassLevelEntity> GetLevels() => [];

    public int GetMaxExperienceForAdd() => 0;

    /// <summary>
    /// Drops the value without an error, in line with GetMaxExperienceForAdd returning 0, so
    /// consuming waiting experience still completes.
    /// </summary>
    public void AddExperience(int value)
    {
    }

    public bool HasAvailableForCollectRewards() => false;

    public bool HasAvailableForCollectRewardsAfter(int experience) => false;

    /// <summary>
    /// Throws because there is no content to return for a level that does not exist.
    /// </summary>
    public IContent CollectFreeReward(int level, string collectPlace) =>
        throw new InvalidOperationException(string.Format("Can't collect free reward for level {0}", level));

    public IContent CollectPremiumReward(int level, string collectPlace) =>
        throw new InvalidOperationException(string.Format("Can't collect premium reward for level {0}", level));
}
