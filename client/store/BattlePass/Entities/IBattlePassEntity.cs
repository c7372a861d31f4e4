namespace Bramlock.Client.Metagame.BattlePass.Entities;

/// <summary>The battle pass ladder as the post-match flow sees it.</summary>
public interface IBattlePassEntity
{
    int CurrentExperience { get; }

    /// <summary>A new entity for every configured level, in configuration order.</summary>
    IReadOnlyList<IBattlePassLevelEntity> GetLevels();

    /// <summary>Adds experience up to the top level's requirement; the rest is lost.</summary>
    void AddExperience(int value);

    /// <summary>The experience still missing to the top level's requirement.</summary>
    int GetMaxExperienceForAdd();

    /// <summary>Some level can collect its free or its premium reward now.</summary>
    bool HasAvailableForCollectRewards();

    /// <summary>Some level could collect its free or its premium reward once <paramref name="experience"/> is added.</summary>
    bool HasAvailableForCollectRewardsAfter(int experience);
}
