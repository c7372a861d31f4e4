using Lockstep;

namespace Simulation;

/// <summary>What a car football arena adds to its map: the ball template and the goal entities.</summary>
public sealed class BallMatchMapConfig : AssetObject
{
    /// <summary>A ball: <see cref="Ball"/>, a transform, a dynamic body and a collider.</summary>
    public AssetRef<EntityPrototype> BallPrototype { get; set; }

    /// <summary>The goals of the arena: each a <see cref="Goal"/> with a transform and a trigger collider.</summary>
    public List<AssetRef<EntityPrototype>> Goals { get; set; } = new();
}
