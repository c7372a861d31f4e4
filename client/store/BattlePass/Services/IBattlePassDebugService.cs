namespace Bramlock.Client.Metagame.BattlePass.Services;

/// <summary>Developer changes to the battle pass.</summary>
public interface IBattlePassDebugService
{
    /// <summary>Adds that much battle-pass experience at once.</summary>
    void AddExperience(int experience);

    void ActivatePremium();
}
