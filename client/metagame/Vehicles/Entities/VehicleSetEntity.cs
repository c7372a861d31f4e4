using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.Metagame.Skills.State;
using Bramlock.Client.Metagame.Subscriptions.Entities;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.State;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Entities;

/// <summary>The rules of the garage over the saved <see cref="VehicleSetState"/>. It never saves.</summary>
public sealed class VehicleSetEntity
{
    private readonly VehicleSetState _state;
    private readonly IVehicleConfiguration _vehicleConfiguration;
    private readonly ISkillConfiguration _skillConfiguration;
    private readonly ISubscriptionSetEntity _subscriptions;

    public VehicleSetEntity(
        VehicleSetState state,
        IVehicleConfiguration vehicleConfiguration,
        ISkillConfiguration skillConfiguration,
        ISubscriptionSetEntity subscriptions)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _vehicleConfiguration = vehicleConfiguration ?? throw new ArgumentNullException(nameof(vehicleConfiguration));
        _skillConfiguration = skillConfiguration ?? throw new ArgumentNullException(nameof(skillConfiguration));
        _subscriptions = subscriptions ?? throw new ArgumentNullException(nameof(subscriptions));
    }

    public VehicleSkinType? SelectedTempVehicle => _state.SelectedTempVehicle;

    /// <summary>The entity of a skin: its stored state, or an unsaved not-obtained one.</summary>
    /// <exception cref="InvalidOperationException">The skin's vehicle type has no stored skills (the start-up refresh creates them).</exception>
    public VehicleEntity GetVehicle(VehicleSkinType skin)
    {
        var state = _state.Vehicles.TryGetValue(skin, out var stored) ? stored : new VehicleState { SkinType = skin };
        return CreateEntity(state, SkillSetOf(skin));
    }

    /// <summary>Every configured skin, in configured order.</summary>
    public IReadOnlyList<VehicleEntity> GetAllVehicles() => GetVehicles(_vehicleConfiguration.GetAllSkins());

    public IReadOnlyList<VehicleEntity> GetVehicles(VehicleType vehicleType) => GetVehicles(_vehicleConfiguration.GetAllSkins(vehicleType));

    public VehicleEntity GetEquippedVehicle() => GetVehicle(_state.EquippedVehicle);

    public bool IsVehicleEquipped(VehicleSkinType skin) => _state.EquippedVehicle == skin;

    public bool HasTempVehicle(VehicleSkinType skin) => _state.Vehicles.TryGetValue(skin, out var state) && state.IsTemp;

    public bool IsVehicleObtained(VehicleSkinType skin) => IsStoredAsObtained(skin) || _subscriptions.IsVehicleGranted(skin);

    public bool IsSkinSelected(VehicleSkinType skin) =>
        _state.SkinsSelection.TryGetValue(_vehicleConfiguration.GetVehicleType(skin), out var selected) && selected == skin;

    /// <summary>The type's selected skin, else its first obtained skin in configured order, else its default skin.</summary>
    public VehicleSkinType GetVehicleSkinForPreview(VehicleType vehicleType)
    {
        if (_state.SkinsSelection.TryGetValue(vehicleType, out var selected))
        {
            return selected;
        }

        foreach (var skin in _vehicleConfiguration.GetAllSkins(vehicleType))
        {
            if (IsVehicleObtained(skin))
            {
                return skin;
            }
        }

        return _vehicleConfiguration.GetDefaultSkin(vehicleType);
    }

    /// <summary>One entity per configured vehicle type, with its preview skin.</summary>
    public IReadOnlyList<VehicleEntity> GetVehiclesForPreview()
    {
        var vehicles = new List<VehicleEntity>();
        foreach (var vehicleType in _vehicleConfiguration.GetVehicleTypes())
        {
            vehicles.Add(GetVehicle(GetVehicleSkinForPreview(vehicleType)));
        }

        return vehicles;
    }

    public bool HasNewVehicles() => AnyNew(GetAllVehicles());

    public bool HasNewVehicles(VehicleType vehicleType) => AnyNew(GetVehicles(vehicleType));

    /// <summary>
    /// The selected trial vehicle with every offered skill of its type when it is stored; otherwise the
    /// equipped vehicle with the stored skills of its type.
    /// </summary>
    public VehicleEntity GetVehicleForMatch()
    {
        if (_state.SelectedTempVehicle is { } trial && _state.Vehicles.TryGetValue(trial, out var trialState))
        {
            var allSkills = new SkillSetState();
            foreach (var skill in _vehicleConfiguration.GetVehicleSkills(_vehicleConfiguration.GetVehicleType(trial)))
            {
                allSkills.Skills[skill.SkillType] = new SkillState { SkillType = skill.SkillType, IsObtained = true };
            }

            return CreateEntity(trialState, allSkills);
        }

        return GetEquippedVehicle();
    }

    /// <summary>Obtains the skin for good; true when it was not obtained before.</summary>
    /// <exception cref="ArgumentException">The skin is 0.</exception>
    public bool ObtainVehicle(VehicleSkinType skin)
    {
        if ((int)skin == 0)
        {
            throw new ArgumentException("The vehicle skin is invalid", nameof(skin));
        }

        bool added;
        if (_state.Vehicles.TryGetValue(skin, out var stored))
        {
            added = !stored.IsObtained;
            stored.IsTemp = false;
            stored.IsObtained = true;
            if (_state.SelectedTempVehicle == skin)
            {
                _state.SelectedTempVehicle = null;
            }
        }
        else
        {
            _state.Vehicles[skin] = new VehicleState { SkinType = skin, IsObtained = true, IsNew = true };
            added = true;
        }

        if (added)
        {
            _state.SkinsSelection.TryAdd(_vehicleConfiguration.GetVehicleType(skin), skin);
        }

        return added;
    }

    /// <exception cref="InvalidOperationException">The vehicle is neither owned nor lent.</exception>
    public void EquipVehicle(VehicleSkinType skin)
    {
        RequireObtained(skin);
        _state.SelectedTempVehicle = null;
        _state.EquippedVehicle = skin;
        _state.SkinsSelection[_vehicleConfiguration.GetVehicleType(skin)] = skin;
    }

    /// <exception cref="InvalidOperationException">The vehicle is neither owned nor lent.</exception>
    public void SelectSkin(VehicleSkinType skin)
    {
        RequireObtained(skin);
        _state.SkinsSelection[_vehicleConfiguration.GetVehicleType(skin)] = skin;
    }

    /// <summary>Stores the skin as a trial vehicle unless it is one already; true when added.</summary>
    /// <exception cref="InvalidOperationException">The vehicle is obtained.</exception>
    public bool AddTempVehicle(VehicleSkinType skin)
    {
        if (IsVehicleObtained(skin))
        {
            throw new InvalidOperationException("Cannot add temporary vehicle. The vehicle is obtained.");
        }

        if (HasTempVehicle(skin))
        {
            return false;
        }

        _state.Vehicles[skin] = new VehicleState { SkinType = skin, IsTemp = true };
        return true;
    }

    /// <exception cref="InvalidOperationException">The skin is not a stored trial vehicle.</exception>
    public void SelectTempVehicle(VehicleSkinType skin)
    {
        if (!HasTempVehicle(skin))
        {
            throw new InvalidOperationException("Cannot select temporary vehicle. The temporary vehicle is not exist.");
        }

        _state.SelectedTempVehicle = skin;
    }

    /// <summary>Removes the skin's trial state; any other state stays. True when removed.</summary>
    public bool RemoveTempVehicle(VehicleSkinType skin) => HasTempVehicle(skin) && _state.Vehicles.Remove(skin);

    public void DeselectTempVehicle() => _state.SelectedTempVehicle = null;

    /// <summary>Obtains a skill of the skin's vehicle type; true when it was not stored before.</summary>
    public bool ObtainSkill(VehicleSkinType skin, SkillType skillType) => GetVehicle(skin).ObtainSkill(skillType);

    /// <summary>Every configured vehicle type gets its skill set, and every free skill is owned.</summary>
    public void RefreshVehicleSkills()
    {
        foreach (var vehicleType in _vehicleConfiguration.GetVehicleTypes())
        {
            if (!_state.VehicleSkills.TryGetValue(vehicleType, out var skillSet))
            {
                skillSet = new SkillSetState();
                _state.VehicleSkills[vehicleType] = skillSet;
            }

            foreach (var skill in _vehicleConfiguration.GetVehicleSkills(vehicleType))
            {
                if (skill.Price.IsFree)
                {
                    skillSet.Skills.TryAdd(skill.SkillType, new SkillState { SkillType = skill.SkillType, IsObtained = true });
                }
            }
        }
    }

    /// <summary>
    /// Records the vehicles the subscriptions lend, drops selections of vehicles no longer obtained and, when
    /// the equipped vehicle is lost, equips the first obtained vehicle in configured order.
    /// </summary>
    public void RefreshSubscriptionVehicles()
    {
        foreach (var skin in _vehicleConfiguration.GetAllSkins())
        {
            if (!_subscriptions.IsVehicleGranted(skin))
            {
                continue;
            }

            if (_state.Vehicles.TryGetValue(skin, out var stored))
            {
                stored.IsTemp = false;
                if (_state.SelectedTempVehicle == skin)
                {
                    _state.SelectedTempVehicle = null;
                }
            }
            else
            {
                _state.Vehicles[skin] = new VehicleState { SkinType = skin, IsNew = true };
            }
        }

        var lostSelections = new List<VehicleType>();
        foreach (var (vehicleType, skin) in _state.SkinsSelection)
        {
            if (!IsVehicleObtained(skin))
            {
                lostSelections.Add(vehicleType);
            }
        }

        foreach (var vehicleType in lostSelections)
        {
            _state.SkinsSelection.Remove(vehicleType);
        }

        if (IsVehicleObtained(_state.EquippedVehicle))
        {
            return;
        }

        foreach (var vehicle in GetAllVehicles())
        {
            if (vehicle.IsObtained)
            {
                EquipVehicle(vehicle.SkinType);
                return;
            }
        }
    }

    private bool IsStoredAsObtained(VehicleSkinType skin) => _state.Vehicles.TryGetValue(skin, out var state) && state.IsObtained;

    private void RequireObtained(VehicleSkinType skin)
    {
        if (!IsVehicleObtained(skin))
        {
            throw new InvalidOperationException(string.Format("The vehicle {0} is not obtained", skin));
        }
    }

    private SkillSetState SkillSetOf(VehicleSkinType skin)
    {
        var vehicleType = _vehicleConfiguration.GetVehicleType(skin);
        return _state.VehicleSkills.TryGetValue(vehicleType, out var skillSet)
            ? skillSet
            : throw new InvalidOperationException($"The vehicle type {vehicleType} has no stored skills; refresh the garage first.");
    }

    private VehicleEntity CreateEntity(VehicleState state, SkillSetState skillSet) =>
        new(state, skillSet, _subscriptions.IsVehicleGranted(state.SkinType), _vehicleConfiguration, _skillConfiguration);

    private IReadOnlyList<VehicleEntity> GetVehicles(IReadOnlyList<VehicleSkinType> skins)
    {
        var vehicles = new List<VehicleEntity>(skins.Count);
        foreach (var skin in skins)
        {
            vehicles.Add(GetVehicle(skin));
        }

        return vehicles;
    }

    private static bool AnyNew(IReadOnlyList<VehicleEntity> vehicles)
    {
        foreach (var vehicle in vehicles)
        {
            if (vehicle.IsNew)
            {
                return true;
            }
        }

        return false;
    }
}
