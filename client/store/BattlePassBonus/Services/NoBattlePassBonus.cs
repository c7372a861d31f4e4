using Bramlock.Client.Metagame.BattlePassBonus.Entities;

namespace Bramlock.Client.Metagame.BattlePassBonus.Services;

/// <summary>Stands in for the daily bonus until it is built: no tickets, so no reward is multiplied.</summary>
public sealed class NoBattlePassBonus : IBattlePassBonusEntityProvider, IBattlePassBonusEntity, IBattlePassBonusService
{
    public int ExperienceMultiplier => 1;

    public int AvailableTickets => 0;

    public bool HasTickets => false;

    public IBattlePassBonusEntity GetBattlePassBonus() => this;

    public bool TryUseTicket() => false;
}
