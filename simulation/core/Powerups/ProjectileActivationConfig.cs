using Lockstep;

namespace Simulation;

/// <summary>One shot of a volley: the projectile and where, in the car's local space, it leaves the car.</summary>
public sealed class ProjectileActivationConfig
{
    public AssetRef<ProjectileBaseSpec> Projectile { get; set; }
    public FPVector3 SpawnLocalOffset { get; set; }
    public FPVector3 SpawnLocalDirection { get; set; }
}
