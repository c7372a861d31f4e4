/*
 * Turns a granted experience content into battle pass progress by passing its value to the entity,
 * which is fetched anew for the grant.
 */
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.BattlePass.Entities;

/// <summary>Adds granted experience to the battle pass, which keeps none beyond its top level.</summary>
public sealed class BattlePassExperienceContentConsumer : ContentConsumerBase<BattlePassExperienceContent>
{
    private readonly IBattlePassEntityProvider _battlePassEntityProvider;

    public BattlePassExperienceContentConsumer(IBattlePassEntityProvider battlePassEntityProvider)
    {
        _battlePassEntityProvider = battlePassEntityProvider ?? throw new ArgumentNullException(nameof(battlePassEntityProvider));
    }

    protected override bool ConsumeContent(BattlePassExperienceContent content)
    {
        _battlePassEntityProvider.GetBattlePass().AddExperience(content.Value);
        // True whatever part of the value the entity kept: experience lost at the top level is not
        // reported back.
        return true;
    }
}
