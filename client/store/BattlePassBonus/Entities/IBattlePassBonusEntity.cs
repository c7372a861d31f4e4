namespace Bramlock.Client.Metagame.BattlePassBonus.Entities;

/// <summary>The daily bonus tickets that multiply a match reward while one is left.</summary>
public interface IBattlePassBonusEntity
{
    int ExperienceMultiplier { get; }

    int AvailableTickets { get; }

    /// <summary>The bonus is on and a ticket is left.</summary>
    bool HasTickets { get; }
}
