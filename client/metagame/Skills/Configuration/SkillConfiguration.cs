/*
 * Looks up a skill's display data in the skill set of the metagame config, fetched on each call.
 */
using Bramlock.Client.App.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.Skills.Configuration;

/// <summary>Reads <see cref="MetagameConfig.SkillSet"/> on every call.</summary>
public sealed class SkillConfiguration : ISkillConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public SkillConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    /// <summary>
    /// A skill type without an entry is left to GetSkillConfig; nothing is caught or replaced here.
    /// </summary>
    public ISkillInfo GetSkillInfo(SkillType skillType) => _metagameConfigProvider.Get().SkillSet.GetSkillConfig(skillType);
}
