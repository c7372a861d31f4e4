/*
 * Presents one skill for reading: the type and the obtained flag come from the state object, the
 * price is fixed at construction, and the display data is looked up through the configuration when
 * asked for.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.Metagame.Skills.State;
using Simulation;

namespace Bramlock.Client.Metagame.Skills.Entities;

/// <summary>One skill of a vehicle type: its stored or unsaved state and its price.</summary>
public sealed class SkillEntity
{
    /// <summary>
    /// Held by reference, so a change made to this state object elsewhere shows through the entity
    /// at once.
    /// </summary>
    private readonly SkillState _state;
    private readonly ISkillConfiguration _skillConfiguration;

    public SkillEntity(SkillState state, GoldPrice price, ISkillConfiguration skillConfiguration)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        Price = price ?? throw new ArgumentNullException(nameof(price));
        _skillConfiguration = skillConfiguration ?? throw new ArgumentNullException(nameof(skillConfiguration));
    }

    public SkillType SkillType => _state.SkillType;

    public bool IsObtained => _state.IsObtained;

    public GoldPrice Price { get; }

    public ISkillInfo GetSkillInfo() => _skillConfiguration.GetSkillInfo(SkillType);
}
