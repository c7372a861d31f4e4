/*
 * Describes one skill as content, addressed by a skin and a skill type;
 * VehicleSkillContentConsumer has the garage resolve the skin to its vehicle type and store the
 * skill there.
 */
using Bramlock.Client.Metagame.Common.Content;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Entities;

/// <summary>Grants one skill of a skin's vehicle type.</summary>
public sealed class VehicleSkillContent : IUniqueContent
{
    public VehicleSkillContent()
    {
    }

    public VehicleSkillContent(VehicleSkinType vehicleSkinType, SkillType skillType)
    {
        VehicleSkinType = vehicleSkinType;
        SkillType = skillType;
    }

    public VehicleSkinType VehicleSkinType { get; set; }

    public SkillType SkillType { get; set; }

    public static VehicleSkillContent CreateIdentity(VehicleSkinType vehicleSkinType, SkillType skillType) => new(vehicleSkinType, skillType);

    /// <summary>
    /// Both values must be equal, so the same skill named through another skin of the type does not
    /// match.
    /// </summary>
    public bool IsMatch(IContent? other) =>
        other is VehicleSkillContent skill && skill.VehicleSkinType == VehicleSkinType && skill.SkillType == SkillType;

    public override string ToString() => $"VehicleSkill({VehicleSkinType}, {SkillType})";
}
