using Drovemark;
using Lockstep;

namespace Simulation;

/// <summary>
/// The powerup pickups of a stage: the points they lie on (one slot each), how many are placed at the start and by
/// each later spawn, the most lying at once, and how the type of each is drawn.
/// </summary>
public sealed class CollectablePowerupSpawnConfig : AssetObject
{
    private WeightedList<CollectablePowerupType> _weightedCollectablePowerups = new(WeightErrorHandlingType.ThrowExceptionOnAdd);

    public SpawnPointConfig[] SpawnPoints { get; set; } = Array.Empty<SpawnPointConfig>();

    /// <summary>Pickups placed when the stage's spawning starts.</summary>
    public int StartCount { get; set; }

    /// <summary>Seconds from scheduling a spawn to the spawn.</summary>
    public FP SpawnInterval { get; set; }

    /// <summary>Pickups placed by each scheduled spawn.</summary>
    public int SpawnCount { get; set; } = 1;

    /// <summary>The most pickups lying at once.</summary>
    public int MaxCount { get; set; }

    public SpawnWeightConfig[] SpawnWeights { get; set; } = Array.Empty<SpawnWeightConfig>();

    /// <summary>Builds the weighted draw in <see cref="SpawnWeights"/> order; a weight below 1 fails with
    /// "Weight cannot be non-positive", more spawn points than a stage has slots for fails too.</summary>
    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        if (SpawnPoints.Length > CollectablePowerupManager.MaxSpawnSlots)
            throw new InvalidOperationException($"{Path}: {SpawnPoints.Length} spawn points, at most {CollectablePowerupManager.MaxSpawnSlots} are supported.");
        var weighted = new WeightedList<CollectablePowerupType>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        foreach (var entry in SpawnWeights) weighted.Add(entry.Type, entry.Weight);
        _weightedCollectablePowerups = weighted;
    }

    /// <summary>A powerup type by weight; an empty <see cref="SpawnWeights"/> fails with "The list is empty".</summary>
    public CollectablePowerupType GetRandomCollectablePowerup(ref RNGSession rng) => _weightedCollectablePowerups.Next(ref rng);

    public sealed class SpawnWeightConfig
    {
        public CollectablePowerupType Type { get; set; }
        public int Weight { get; set; } = 1;
    }

    /// <summary>Where a pickup lies.</summary>
    public sealed class SpawnPointConfig
    {
        public FPVector3 Position { get; set; }
        public FPQuaternion Rotation { get; set; } = FPQuaternion.Identity;
    }
}
