/*
 * Adds bonus experience through the same entity call as match experience, so both share one total
 * and one cap.
 */
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.BattlePassBonus.Entities;

/// <summary>Adds granted bonus experience to the battle pass; spending the ticket is the consuming screen's business.</summary>
public sealed class BattlePassBonusExperienceContentConsumer : ContentConsumerBase<BattlePassBonusExperienceContent>
{
    private readonly IBattlePassEntityProvider _battlePassEntityProvider;

    public BattlePassBonusExperienceContentConsumer(IBattlePassEntityProvider battlePassEntityProvider)
    {
        _battlePassEntityProvider = battlePassEntityProvider ?? throw new ArgumentNullException(nameof(battlePassEntityProvider));
    }

    protected override bool ConsumeContent(BattlePassBonusExperienceContent content)
    {
        // WaitingBattlePassExperience grants the bonus second: with 50 missing to the top, a match
        // grant of 40 leaves room for 10, and a bonus of 40 loses 30.
        _battlePassEntityProvider.GetBattlePass().AddExperience(content.Value);
        return true;
    }
}
