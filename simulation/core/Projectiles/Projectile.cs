using Lockstep;

namespace Simulation;

/// <summary>A projectile in flight or stuck to a surface: its behaviour asset, its target and its lifetime.</summary>
public struct Projectile : IComponent
{
    public FrameTimer LifetimeTimer;
    public AssetRef<ProjectileBaseSpec> SpecRef;

    /// <summary>May be none.</summary>
    public EntityRef TargetEntity;

    /// <summary>Set once the projectile stuck to a static surface.</summary>
    public bool IsConnectedToSurface;

    public void Activate(Frame f, FP seconds) => LifetimeTimer.StartForSeconds(f, seconds);

    public readonly bool IsFinished(Frame f) => LifetimeTimer.IsFinished(f);
}
