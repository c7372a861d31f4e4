using Lockstep;

namespace Simulation;

/// <summary>Starts a powerup on the owner; the action only measures its own duration.</summary>
public sealed class PowerupActionSpec : SingleActionSpec
{
    public AssetRef<PowerupBaseSpec> Powerup { get; set; }

    public override void Activate(Frame f, EntityRef owner, EntityRef target)
    {
        base.Activate(f, owner, target);
        f.RaiseOnActivatePowerup(Powerup, owner);
    }
}
