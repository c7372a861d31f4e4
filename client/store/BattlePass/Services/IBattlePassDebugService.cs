namespace Bramlock.Client.Metagame.BattlePass.Services;

/// <summary>Developer changes to the battle pass.</summary>
public interface IBattlePassDebugService
{
    void AddExperience(int experience);

    /// <summary>Parks that much battle-pass experience as waiting content.</summary>
    void AddWaitingExperience(int experience);

    /// <summary>Parks that much bonus experience as waiting content.</summary>
    void AddWaitingExperienceBonus(int experience);

    void ActivatePremium();
}
