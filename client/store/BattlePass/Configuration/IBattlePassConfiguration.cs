namespace Bramlock.Client.Metagame.BattlePass.Configuration;

public interface IBattlePassConfiguration
{
    IReadOnlyList<BattlePassLevelConfig> GetLevels();

    BattlePassLevelConfig GetLevel(int level);

    /// <summary>The top level: the last of the ladder.</summary>
    int MaxLevel { get; }

    /// <summary>The experience at which the top level unlocks.</summary>
    int MaxExperience { get; }
}
