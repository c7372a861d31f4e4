using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.Metagame.Skills.Entities;
using Bramlock.Client.Metagame.Skills.State;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.State;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Entities;

/// <summary>
/// A view over one skin, made fresh on every query: the stored state (or an unsaved one for a skin never
/// stored) and the skills of its vehicle type. Building it never changes the state.
/// </summary>
public sealed class VehicleEntity
{
    private readonly VehicleState _state;
    private readonly SkillSetState _skillSet;
    private readonly bool _isGrantedBySubscription;
    private readonly IVehicleConfiguration _vehicleConfiguration;
    private readonly ISkillConfiguration _skillConfiguration;

    public VehicleEntity(
        VehicleState state,
        SkillSetState skillSet,
        bool isGrantedBySubscription,
        IVehicleConfiguration vehicleConfiguration,
        ISkillConfiguration skillConfiguration)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _skillSet = skillSet ?? throw new ArgumentNullException(nameof(skillSet));
        _isGrantedBySubscription = isGrantedBySubscription;
        _vehicleConfiguration = vehicleConfiguration ?? throw new ArgumentNullException(nameof(vehicleConfiguration));
        _skillConfiguration = skillConfiguration ?? throw new ArgumentNullException(nameof(skillConfiguration));
    }

    public VehicleSkinType SkinType => _state.SkinType;

    public VehicleType VehicleType => _vehicleConfiguration.GetVehicleType(SkinType);

    /// <summary>Stored as obtained, or lent by an active subscription.</summary>
    public bool IsObtained => _state.IsObtained || _isGrantedBySubscription;

    /// <summary>Stored as obtained; a lent vehicle is not owned.</summary>
    public bool IsOwned => _state.IsObtained;

    public bool IsNew => _state.IsNew && IsObtained;

    public bool IsViewed => !_state.IsNew || !IsObtained;

    /// <summary>A stored trial vehicle.</summary>
    public bool IsTemp => _state.IsTemp;

    public VehicleInfo GetInfo() => _vehicleConfiguration.GetVehicleInfo(SkinType);

    /// <summary>One entity per offered skill of the vehicle type, in configured order.</summary>
    public IReadOnlyList<SkillEntity> GetSkills()
    {
        var skills = new List<SkillEntity>();
        foreach (var skill in _vehicleConfiguration.GetVehicleSkills(VehicleType))
        {
            var state = _skillSet.Skills.TryGetValue(skill.SkillType, out var stored)
                ? stored
                : new SkillState { SkillType = skill.SkillType };
            skills.Add(new SkillEntity(state, skill.Price, _skillConfiguration));
        }

        return skills;
    }

    /// <summary>The obtained skills, in configured order.</summary>
    public IReadOnlyList<SkillType> GetObtainedSkills()
    {
        var obtained = new List<SkillType>();
        foreach (var skill in GetSkills())
        {
            if (skill.IsObtained)
            {
                obtained.Add(skill.SkillType);
            }
        }

        return obtained;
    }

    public bool IsSkillObtained(SkillType skillType) => _skillSet.Skills.TryGetValue(skillType, out var state) && state.IsObtained;

    /// <summary>Clears the new mark.</summary>
    public void SetViewed() => _state.IsNew = false;

    /// <summary>Adds the skill to the vehicle type's skills unless it is stored already; true when added.</summary>
    /// <exception cref="ArgumentException">The skill is <see cref="SkillType.None"/>.</exception>
    /// <exception cref="InvalidOperationException">The skill is not configured for the vehicle.</exception>
    public bool ObtainSkill(SkillType skillType)
    {
        if (skillType == SkillType.None)
        {
            throw new ArgumentException("The skill type is invalid", nameof(skillType));
        }

        var isConfigured = false;
        foreach (var skill in _vehicleConfiguration.GetVehicleSkills(VehicleType))
        {
            isConfigured |= skill.SkillType == skillType;
        }

        if (!isConfigured)
        {
            throw new InvalidOperationException(string.Format("The skill {0} is not for vehicle {1}", skillType, SkinType));
        }

        return _skillSet.Skills.TryAdd(skillType, new SkillState { SkillType = skillType, IsObtained = true });
    }
}
