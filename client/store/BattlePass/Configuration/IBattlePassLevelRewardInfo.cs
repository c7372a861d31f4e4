using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.BattlePass.Configuration;

/// <summary>One reward of a battle pass level.</summary>
public interface IBattlePassLevelRewardInfo
{
    IContent Reward { get; }
}
