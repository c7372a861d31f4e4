using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Configuration;

/// <summary>The garage icon background of one rarity.</summary>
public sealed class VehicleRarityConfig : IMatchable<VehicleRarityConfig>
{
    public Rarity Rarity { get; set; }

    /// <summary>Resource name of the background image.</summary>
    public string? GarageIconBack { get; set; }

    public bool IsMatch(VehicleRarityConfig? other) => other is not null && other.Rarity == Rarity;
}
