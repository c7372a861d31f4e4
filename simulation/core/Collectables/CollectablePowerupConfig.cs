using Lockstep;

namespace Simulation;

/// <summary>One collectable powerup of the catalogue: the powerup it fires and the pickup it lies as.</summary>
public sealed class CollectablePowerupConfig : ICollectablePowerupInfo, IMatchable<CollectablePowerupConfig>
{
    public CollectablePowerupType Type { get; set; }

    /// <summary>Started on the car when the held powerup is fired.</summary>
    public AssetRef<PowerupBaseSpec> PowerupSpec { get; set; }

    public string Icon { get; set; } = string.Empty;

    /// <summary>The pickup's entity template; it carries a <see cref="Collectable"/>.</summary>
    public AssetRef<EntityPrototype> Prototype { get; set; }

    public bool IsMatch(CollectablePowerupConfig? other) => other is not null && other.Type == Type;
}
