using Lockstep;

namespace Simulation;

/// <summary>A map with a mode's own data about the arena (for car football a <see cref="BallMatchMapConfig"/>).</summary>
public sealed class ArenaMapAsset : MapAsset
{
    public AssetRef UserAsset { get; set; }
}
