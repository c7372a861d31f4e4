/*
 * Keeps the ladder twice: as the list that configuration fills and as a dictionary that answers
 * lookups by level number. BuildIndexes has to run after Levels is filled or replaced, because
 * lookups read the dictionary alone and it starts empty.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.InAppPurchases;

namespace Bramlock.Client.Metagame.BattlePass.Configuration;

/// <summary>The battle pass ladder in ascending level order, indexed by level number.</summary>
public sealed class BattlePassConfig
{
    private Dictionary<int, BattlePassLevelConfig> _byLevel = new();

    /// <summary>The catalogue product that sells premium activation.</summary>
    public InAppProductId? ActivatePremiumProductId { get; set; }

    public List<BattlePassLevelConfig> Levels { get; set; } = new();

    public void BuildIndexes()
    {
        // A null list becomes an empty one, so later readers can use Levels.Count without a null
        // check.
        Levels ??= new();
        _byLevel = ConfigIndex.Unique<int, BattlePassLevelConfig>(Levels, level => level.Level, $"{nameof(BattlePassConfig)}.{nameof(Levels)}", "level");
    }

    public BattlePassLevelConfig GetBattlePassLevelConfig(int level) =>
        _byLevel.TryGetValue(level, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for level {1}", nameof(BattlePassLevelConfig), level));
}
