/*
 * Gives read-only access to the settings of the daily bonus tickets.
 */
namespace Bramlock.Client.Metagame.BattlePassBonus.Configuration;

public interface IBattlePassBonusConfiguration
{
    bool IsBattlePassBonusEnabled { get; }

    int BonusTicketsCount { get; }

    int ExperienceMultiplier { get; }
}
