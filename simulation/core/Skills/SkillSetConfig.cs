using Lockstep;

namespace Simulation;

/// <summary>The skill catalogue, indexed by skill type.</summary>
public sealed class SkillSetConfig : AssetObject
{
    private readonly Dictionary<SkillType, SkillConfig> _byType = new();

    public SkillConfig[] Items { get; set; } = Array.Empty<SkillConfig>();

    public override void Loaded(AssetDatabase assets) => BuildIndexes();

    /// <summary>Rebuilds the index from <see cref="Items"/>; a duplicate skill type fails.</summary>
    public void BuildIndexes()
    {
        _byType.Clear();
        foreach (var item in Items)
        {
            if (!_byType.TryAdd(item.SkillType, item))
                throw new InvalidOperationException($"{Path}: the skill {item.SkillType} is listed twice.");
        }
    }

    public SkillConfig GetSkillConfig(SkillType skillType) =>
        _byType.TryGetValue(skillType, out var config)
            ? config
            : throw CatalogueErrors.NotFound(nameof(SkillConfig), nameof(SkillType), skillType);
}
