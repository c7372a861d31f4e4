using Lockstep;

namespace Simulation;

/// <summary>What a projectile's hit does.</summary>
public abstract class WarheadBaseSpec : AssetObject
{
    public int Damage { get; set; }

    /// <summary>A hit on a teammate of the projectile's owner does not set the warhead off.</summary>
    public bool DoNotActivateByTeammate { get; set; }

    /// <summary>A hit on the owner itself does not set the warhead off.</summary>
    public bool DoNotActivateByOwner { get; set; } = true;

    /// <summary>Sets the warhead off; <paramref name="hit"/> is none for static geometry.</summary>
    public abstract void Activate(Frame f, EntityRef projectile, EntityRef hit);
}
