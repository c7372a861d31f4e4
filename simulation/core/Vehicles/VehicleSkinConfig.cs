using Lockstep;

namespace Simulation;

/// <summary>One skin: the entity template its car is created from and its store and menu data.</summary>
public sealed class VehicleSkinConfig : IMatchable<VehicleSkinConfig>
{
    public VehicleSkinType SkinType { get; set; }
    public Rarity Rarity { get; set; }

    /// <summary>The entity template the car is created from.</summary>
    public AssetRef<EntityPrototype> VehiclePrototype { get; set; }

    /// <summary>Image name (presentation only).</summary>
    public string GarageIcon { get; set; } = string.Empty;

    /// <summary>Image name (presentation only).</summary>
    public string RewardScreenIcon { get; set; } = string.Empty;

    /// <summary>The view template (presentation only).</summary>
    public string Template { get; set; } = string.Empty;

    public bool CanTryForRewardedAd { get; set; }
    public int GoldPrice { get; set; }

    public bool IsMatch(VehicleSkinConfig? other) => other != null && other.SkinType == SkinType;
}
