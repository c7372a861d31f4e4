/*
 * Grants and checks skills through the garage entity; because skills are stored per vehicle type,
 * one obtained through one skin counts for the type's other skins too.
 */
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Vehicles.Services;

namespace Bramlock.Client.Metagame.Vehicles.Entities;

/// <summary>Obtains skills on the skin's vehicle type.</summary>
public sealed class VehicleSkillContentConsumer : ContentConsumerBase<VehicleSkillContent>, IUniqueContentChecker<IUniqueContent>
{
    private readonly IVehicleEntityProvider _vehicleEntityProvider;

    public VehicleSkillContentConsumer(IVehicleEntityProvider vehicleEntityProvider)
    {
        _vehicleEntityProvider = vehicleEntityProvider ?? throw new ArgumentNullException(nameof(vehicleEntityProvider));
    }

    public bool HasUniqueContent(IUniqueContent content)
    {
        // Throws for other content types.
        var skill = (VehicleSkillContent)content;
        return _vehicleEntityProvider.GetVehicle(skill.VehicleSkinType).IsSkillObtained(skill.SkillType);
    }

    /// <summary>
    /// False when the skill is already stored; SkillType.None and a skill not offered for the
    /// vehicle throw.
    /// </summary>
    protected override bool ConsumeContent(VehicleSkillContent content) =>
        _vehicleEntityProvider.GetVehicleSet().ObtainSkill(content.VehicleSkinType, content.SkillType);
}
