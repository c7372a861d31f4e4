/*
 * Hands out the battle pass entity that screens and content consumers work on.
 */
using Bramlock.Client.Metagame.BattlePass.Entities;

namespace Bramlock.Client.Metagame.BattlePass.Services;

public interface IBattlePassEntityProvider
{
    IBattlePassEntity GetBattlePass();
}
