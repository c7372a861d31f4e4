using System.Numerics;
using Bramlock.Client.Metagame.Common;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles;

/// <summary>The display record of one skin, built fresh on every query. Images and the template are resource names.</summary>
public sealed record VehicleInfo(
    VehicleSkinType SkinType,
    Rarity Rarity,
    GoldPrice Price,
    string GarageIcon,
    string? GarageIconBack,
    string RewardScreenIcon,
    string Template,
    bool CanTryForRewardedAd,
    string Name,
    string Description,
    int Power,
    int Durability,
    Vector3 SkillsPanelInMainMenuOffset,
    Vector3 ButtonsInMainMenuOffset);
