/*
 * Gives developers two routes for experience: straight into the battle pass through the debug
 * service, or parked as waiting content until a screen consumes it. The amounts are set first and
 * read when an action runs.
 */
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.BattlePassBonus.Entities;
using Bramlock.Client.Metagame.Common.Content.Services;

namespace Bramlock.Client.Metagame.BattlePass.DebugOptions;

/// <summary>Battle-pass experience added at once or parked as waiting content, parked bonus experience, and premium.</summary>
public sealed class BattlePassDebugOptions(IBattlePassDebugService battlePass, IWaitingContentService waiting) : IDebugOptions
{
    public int ExperienceToAdd { get; set; }

    public int ExperienceBonusToAdd { get; set; }

    public void AddExperience() => battlePass.AddExperience(ExperienceToAdd);

    /// <summary>
    /// Reads the same amount as AddExperience and does not reset it, so a second run parks it
    /// again.
    /// </summary>
    public void AddWaitingExperience() => waiting.AddWaitingContent(new BattlePassExperienceContent(ExperienceToAdd));

    public void AddWaitingExperienceBonus() => waiting.AddWaitingContent(new BattlePassBonusExperienceContent(ExperienceBonusToAdd));

    public void ActivatePremium() => battlePass.ActivatePremium();
}
