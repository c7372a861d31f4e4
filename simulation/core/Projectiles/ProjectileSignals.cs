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

/// <summary>A projectile's warhead went off on <c>hit</c> (none for static geometry); a report, raised before the
/// projectile is destroyed.</summary>
public interface ISignalOnWarheadActivated
{
    void OnWarheadActivated(Frame f, EntityRef projectile, EntityRef owner, EntityRef hit);
}

public static class WarheadSignalExtensions
{
    public static void RaiseOnWarheadActivated(this Frame f, EntityRef projectile, EntityRef owner, EntityRef hit)
    {
        foreach (var handler in f.Signals<ISignalOnWarheadActivated>()) handler.OnWarheadActivated(f, projectile, owner, hit);
    }
}
