namespace Simulation;

/// <summary>One skin of the catalogue. Icons and the view template are resource names for the client.</summary>
public sealed class VehicleSkinConfig : IMatchable<VehicleSkinConfig>
{
    public VehicleSkinType SkinType { get; set; }
    public Rarity Rarity { get; set; }
    public string GarageIcon { get; set; } = string.Empty;
    public string RewardScreenIcon { get; set; } = string.Empty;
    public string Template { get; set; } = string.Empty;
    public bool CanTryForRewardedAd { get; set; }
    public int GoldPrice { get; set; }

    public bool IsMatch(VehicleSkinConfig? other) => other is not null && other.SkinType == SkinType;
}
