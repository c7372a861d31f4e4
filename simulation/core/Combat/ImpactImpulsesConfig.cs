using Lockstep;

namespace Simulation;

/// <summary>How a knock-back is computed: a push along a direction and up, and a spin about an axis,
/// each optionally scaled by the target's mass.</summary>
public sealed class ImpactImpulsesConfig
{
    /// <summary>Seconds the target stays knocked out of control.</summary>
    public FP Duration { get; set; } = 2;

    /// <summary>Impulse along the push direction.</summary>
    public FP Forward { get; set; }

    /// <summary>Impulse along world up.</summary>
    public FP Up { get; set; }

    public bool ScaleLinearImpulseByMass { get; set; }

    /// <summary>Angular velocity about the rotation axis; none spins nothing.</summary>
    public FP? Angular { get; set; }

    public bool ScaleAngularImpulseByMass { get; set; } = true;

    /// <summary>direction × Forward + up × Up; with mass scaling each part is scaled by the mass on its own.</summary>
    public FPVector3 GetLinearImpulse(FPVector3 direction, FP mass)
    {
        var push = direction * Forward;
        var lift = new FPVector3(FP.Zero, Up, FP.Zero);
        return ScaleLinearImpulseByMass ? lift * mass + push * mass : push + lift;
    }

    /// <summary>axis × Angular (scaled by the mass when asked); a zero vector when there is no angular
    /// value, so an impact built from it always sets its angular velocity.</summary>
    public FPVector3? GetAngularVelocity(FPVector3 axis, FP mass)
    {
        if (Angular is not { } angular) return FPVector3.Zero;
        var velocity = axis * angular;
        return ScaleAngularImpulseByMass ? velocity * mass : velocity;
    }
}
