using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.BattlePass.Services;

/// <summary>Collects a level's reward, grants it at the place and saves.</summary>
public interface IBattlePassService
{
    IContent CollectFreeReward(int level, string collectPlace);

    IContent CollectPremiumReward(int level, string collectPlace);
}
