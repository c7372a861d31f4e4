namespace Bramlock.Client.Metagame.BattlePassBonus.Configuration;

/// <summary>The daily bonus tickets that multiply match rewards.</summary>
public sealed class BattlePassBonusConfig
{
    public bool IsBattlePassBonusEnabled { get; set; }

    /// <summary>Tickets per local day.</summary>
    public int BonusTicketsCount { get; set; }

    /// <summary>Factor applied to a match reward while a ticket is left.</summary>
    public int ExperienceMultiplier { get; set; }
}
