using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Metagame.BattlePass.Services;

namespace Bramlock.Client.Metagame.BattlePass.DebugOptions;

/// <summary>Battle-pass experience added at once or parked as waiting content, bonus experience, and premium.</summary>
public sealed class BattlePassDebugOptions(IBattlePassDebugService battlePass) : IDebugOptions
{
    public int ExperienceToAdd { get; set; }

    public int ExperienceBonusToAdd { get; set; }

    public void AddExperience() => battlePass.AddExperience(ExperienceToAdd);

    public void AddWaitingExperience() => battlePass.AddWaitingExperience(ExperienceToAdd);

    public void AddWaitingExperienceBonus() => battlePass.AddWaitingExperienceBonus(ExperienceBonusToAdd);

    public void ActivatePremium() => battlePass.ActivatePremium();
}
