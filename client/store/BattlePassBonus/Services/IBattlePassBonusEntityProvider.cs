/*
 * Hands out the bonus entity that MatchRewardScreen reads its multiplier from.
 */
using Bramlock.Client.Metagame.BattlePassBonus.Entities;

namespace Bramlock.Client.Metagame.BattlePassBonus.Services;

public interface IBattlePassBonusEntityProvider
{
    IBattlePassBonusEntity GetBattlePassBonus();
}
