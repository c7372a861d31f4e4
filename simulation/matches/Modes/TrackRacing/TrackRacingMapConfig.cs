using Lockstep;

namespace Simulation;

/// <summary>What a race arena adds to its map: the checkpoints after the stage's start checkpoint (each a
/// <see cref="Checkpoint"/> with a transform, a trigger collider and its spawn points) and the level objects
/// (spinning props and the like).</summary>
public sealed class TrackRacingMapConfig : AssetObject
{
    public List<AssetRef<EntityPrototype>> Checkpoints { get; set; } = new();
    public List<AssetRef<EntityPrototype>> LevelObjects { get; set; } = new();
}
