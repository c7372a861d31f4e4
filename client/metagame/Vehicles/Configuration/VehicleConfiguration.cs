/*
 * Turns the vehicle sections of the metagame config into the answers the garage entities ask for.
 * Lookups start from a vehicle type or from a skin, and the lists keep the configured order, which
 * callers rely on when they take the first match. Nothing is cached here, so two calls can see
 * different configs if the provider returns a new one in between.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Configuration;

/// <summary>Reads the vehicle, skin and rarity sections of <see cref="MetagameConfig"/> on every call.</summary>
public sealed class VehicleConfiguration : IVehicleConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public VehicleConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    private MetagameConfig Config => _metagameConfigProvider.Get();

    public VehicleSkinType GetDefaultSkin(VehicleType vehicleType)
    {
        var skins = Config.VehicleSet.GetVehicleConfig(vehicleType).Skins;
        // The first listed skin is the default, so reordering the skins in the config changes it;
        // an empty list throws because there is no skin to fall back on.
        return skins.Length > 0
            ? skins[0]
            : throw new InvalidOperationException($"The vehicle {vehicleType} has no skins.");
    }

    public IReadOnlyList<VehicleSkinType> GetAllSkins()
    {
        var skins = new List<VehicleSkinType>();
        foreach (var vehicle in Config.VehicleSet.Items)
        {
            skins.AddRange(vehicle.Skins);
        }

        return skins;
    }

    /// <summary>
    /// Hands out the configured collection itself, without building a list as the overload above
    /// does.
    /// </summary>
    public IReadOnlyList<VehicleSkinType> GetAllSkins(VehicleType vehicleType) => Config.VehicleSet.GetVehicleConfig(vehicleType).Skins;

    public IReadOnlyList<VehicleSkillInfo> GetVehicleSkills(VehicleType vehicleType)
    {
        var skills = new List<VehicleSkillInfo>();
        foreach (var skill in Config.VehicleSet.GetVehicleConfig(vehicleType).Skills)
        {
            // Hidden skills are left out here, so VehicleEntity.ObtainSkill rejects them and the
            // garage refresh does not grant them even when they are free.
            if (!skill.IsHidden)
            {
                skills.Add(new VehicleSkillInfo(skill.SkillType, new GoldPrice(skill.GoldPrice)));
            }
        }

        return skills;
    }

    public VehicleInfo GetVehicleInfo(VehicleSkinType skin)
    {
        // Read once so that vehicle, skin and rarity come from the same config object; the skin's
        // rarity then picks the icon background.
        var config = Config;
        var vehicle = config.VehicleSet.GetVehicleConfig(skin);
        var skinConfig = config.VehicleSkinSet.GetVehicleSkinConfig(skin);
        var rarity = config.VehicleRaritySet.GetVehicleRarityConfig(skinConfig.Rarity);
        return new VehicleInfo(
            skin,
            skinConfig.Rarity,
            new GoldPrice(skinConfig.GoldPrice),
            skinConfig.GarageIcon,
            rarity.GarageIconBack,
            skinConfig.RewardScreenIcon,
            skinConfig.Template,
            skinConfig.CanTryForRewardedAd,
            vehicle.Name,
            vehicle.Description,
            vehicle.Power,
            vehicle.Durability,
            vehicle.SkillsPanelInMainMenuOffset,
            vehicle.ButtonsInMainMenuOffset);
    }

    public IReadOnlyList<VehicleType> GetVehicleTypes()
    {
        var types = new List<VehicleType>();
        foreach (var vehicle in Config.VehicleSet.Items)
        {
            types.Add(vehicle.VehicleType);
        }

        return types;
    }

    public VehicleType GetVehicleType(VehicleSkinType skin) => Config.VehicleSet.GetVehicleConfig(skin).VehicleType;
}
