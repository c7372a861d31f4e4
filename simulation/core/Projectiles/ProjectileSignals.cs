using Lockstep;

namespace Simulation;

/// <summary>Asks for a projectile to be fired.</summary>
public interface ISignalOnActivateProjectile
{
    void OnActivateProjectile(Frame f, AssetRef<ProjectileBaseSpec> spec, FPVector3 position, FPQuaternion rotation, EntityRef owner, EntityRef target);
}

public static class ProjectileSignalExtensions
{
    public static void RaiseOnActivateProjectile(this Frame f, AssetRef<ProjectileBaseSpec> spec, FPVector3 position, FPQuaternion rotation, EntityRef owner, EntityRef target)
    {
        foreach (var handler in f.Signals<ISignalOnActivateProjectile>()) handler.OnActivateProjectile(f, spec, position, rotation, owner, target);
    }
}
