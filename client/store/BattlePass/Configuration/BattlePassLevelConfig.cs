namespace Bramlock.Client.Metagame.BattlePass.Configuration;

/// <summary>One level of the battle pass ladder.</summary>
public sealed class BattlePassLevelConfig
{
    public int Level { get; set; }

    /// <summary>The total experience at which the level unlocks (not the experience of the step).</summary>
    public int ExperienceRequired { get; set; }
}
