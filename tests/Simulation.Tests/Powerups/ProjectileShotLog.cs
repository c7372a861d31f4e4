using Lockstep;

namespace Simulation.Tests.Powerups;

/// <summary>Records every projectile asked for: the tick, the owner and the target.</summary>
public sealed class ProjectileShotLog : SystemSignalsOnly, ISignalOnActivateProjectile
{
    public List<(int Tick, EntityRef Owner, EntityRef Target)> Shots { get; } = new();

    public void OnActivateProjectile(Frame f, AssetRef<ProjectileBaseSpec> spec, FPVector3 position, FPQuaternion rotation, EntityRef owner, EntityRef target) =>
        Shots.Add((f.Number, owner, target));
}
