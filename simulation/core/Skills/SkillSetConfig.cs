using Lockstep;

namespace Simulation;

/// <summary>The skill catalogue, indexed by skill type and by skill type and level.</summary>
public sealed class SkillSetConfig : AssetObject
{
    private readonly Dictionary<SkillType, SkillConfig> _byType = new();
    private readonly Dictionary<(SkillType, int), SkillLevelConfig> _byLevel = new();

    public SkillConfig[] Items { get; set; } = Array.Empty<SkillConfig>();

    public override void Loaded(AssetDatabase assets) => BuildIndexes();

    /// <summary>Rebuilds both indexes from <see cref="Items"/> in order; a duplicate skill type, or a level listed
    /// twice for one skill, fails.</summary>
    public void BuildIndexes()
    {
        _byType.Clear();
        _byLevel.Clear();
        foreach (var item in Items)
        {
            if (!_byType.TryAdd(item.SkillType, item))
                throw new InvalidOperationException($"{Path}: the skill {item.SkillType} is listed twice.");
            foreach (var level in item.SkillLevels ?? Array.Empty<SkillLevelConfig>())
            {
                if (!_byLevel.TryAdd((item.SkillType, level.Level), level))
                    throw new InvalidOperationException($"{Path}: the skill {item.SkillType} lists level {level.Level} twice.");
            }
        }
    }

    public SkillConfig GetSkillConfig(SkillType skillType) =>
        _byType.TryGetValue(skillType, out var config)
            ? config
            : throw CatalogueErrors.NotFound(nameof(SkillConfig), nameof(SkillType), skillType);

    public SkillLevelConfig GetSkillLevelConfig(SkillType skillType, int level) =>
        _byLevel.TryGetValue((skillType, level), out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2} and level {3}", nameof(SkillLevelConfig), nameof(SkillType), skillType, level));
}
