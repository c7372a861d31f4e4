using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePassBonus.Entities;
using Bramlock.Client.Metagame.Common.Content.Services;

namespace Bramlock.Client.Metagame.BattlePassBonus.Services;

/// <summary>The settling of the experience a match left waiting, shared by the screens that consume it.</summary>
public static class WaitingBattlePassExperience
{
    /// <summary>
    /// Grants the waiting experience, then the waiting bonus experience, at the place; a positive bonus spends one
    /// ticket. Returns the total granted.
    /// </summary>
    public static int Consume(IWaitingContentService waitingContentService, IBattlePassBonusService bonusService, string place)
    {
        ArgumentNullException.ThrowIfNull(waitingContentService);
        ArgumentNullException.ThrowIfNull(bonusService);
        var experience = waitingContentService.GetWaitingValueContent<BattlePassExperienceContent>().Value;
        var bonus = waitingContentService.GetWaitingValueContent<BattlePassBonusExperienceContent>().Value;
        waitingContentService.ConsumeWaitingValueContent<BattlePassExperienceContent>(place);
        waitingContentService.ConsumeWaitingValueContent<BattlePassBonusExperienceContent>(place);
        if (bonus > 0)
            bonusService.TryUseTicket();
        return experience + bonus;
    }
}
