/*
 * Answers ladder questions from the configuration the provider returns at that moment, keeping no
 * copy of its own. The maximums come from the ladder's last entry, while a single level is found
 * by its number through the config's index.
 */
using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.BattlePass.Configuration;

/// <summary>Reads <see cref="MetagameConfig.BattlePass"/> on every call.</summary>
public sealed class BattlePassConfiguration : IBattlePassConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public BattlePassConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public int MaxLevel => TopLevel.Level;

    public int MaxExperience => TopLevel.ExperienceRequired;

    private BattlePassConfig Config => _metagameConfigProvider.Get().BattlePass;

    /// <summary>
    /// The top is taken by position, so the list has to ascend: with levels 1, 2, 3 it is 3. An
    /// empty ladder throws here, and so do MaxLevel and MaxExperience.
    /// </summary>
    private BattlePassLevelConfig TopLevel =>
        Config.Levels.Count > 0 ? Config.Levels[^1] : throw new InvalidOperationException("The battle pass configuration has no levels.");

    public IReadOnlyList<BattlePassLevelConfig> GetLevels() => Config.Levels;

    public BattlePassLevelConfig GetLevel(int level) => Config.GetBattlePassLevelConfig(level);
}
