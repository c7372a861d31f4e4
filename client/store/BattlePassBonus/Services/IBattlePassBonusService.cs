namespace Bramlock.Client.Metagame.BattlePassBonus.Services;

public interface IBattlePassBonusService
{
    /// <summary>Spends a ticket when one is left, and saves; false when none is.</summary>
    bool TryUseTicket();
}
