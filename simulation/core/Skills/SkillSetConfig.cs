using Lockstep;

namespace Simulation;

/// <summary>The skill catalogue, indexed by skill type.</summary>
public class SkillSetConfig : AssetObject
{
    private Dictionary<SkillType, SkillConfig> _byType = new();

    public List<SkillConfig> Items { get; set; } = new();

    public override void Loaded(AssetDatabase assets) => BuildIndexes();

    /// <summary>Rebuilds the index from <see cref="Items"/>; a skill listed twice is an error.</summary>
    public void BuildIndexes()
    {
        Items ??= new();
        var byType = new Dictionary<SkillType, SkillConfig>();
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i] ?? throw new InvalidDataException($"SkillSetConfig.Items[{i}] is empty.");
            if (!byType.TryAdd(item.SkillType, item))
                throw new InvalidDataException($"SkillSetConfig lists the skill {item.SkillType} twice.");
        }
        _byType = byType;
    }

    public SkillConfig GetSkillConfig(SkillType skillType) =>
        _byType.TryGetValue(skillType, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2}", nameof(SkillConfig), nameof(SkillType), skillType));
}
