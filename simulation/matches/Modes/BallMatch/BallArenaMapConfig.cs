using Lockstep;

namespace Simulation;

/// <summary>What a team ball arena adds to its map: the goal entities.</summary>
public class BallArenaMapConfig : AssetObject
{
    /// <summary>The goals of the arena: each a <see cref="Goal"/> with a transform and a trigger collider.</summary>
    public List<AssetRef<EntityPrototype>> Goals { get; set; } = new();
}
