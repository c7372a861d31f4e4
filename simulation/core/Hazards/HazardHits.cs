using Lockstep;

namespace Simulation;

/// <summary>The knock-back of a hazard that touches a body: along the line from the hazard to the body's centre.</summary>
internal static class HazardHits
{
    /// <summary>The mass of the body, 0 when it has none or an infinite one.</summary>
    public static FP MassOf(Frame f, EntityRef entity)
    {
        if (!f.TryGet<PhysicsBody3D>(entity, out var body)) return FP.Zero;
        var inverse = body.InverseMass;
        return inverse <= FP.Zero ? FP.Zero : FP.One / inverse;
    }

    /// <summary>An impact from <paramref name="source"/> on <paramref name="target"/> pushed away from <paramref name="origin"/>.</summary>
    public static ImpactData Impact(Frame f, EntityRef source, EntityRef target, FPVector3 origin, ImpactImpulsesConfig impulses)
    {
        var transform = f.Get<Transform3D>(target);
        var offset = transform.Position - origin;
        var direction = offset == FPVector3.Zero ? FPVector3.Zero : offset.Normalized;
        var axis = FPVector3.Cross(-direction, transform.Up);
        var mass = MassOf(f, target);
        return new ImpactData(source, target, origin, impulses.Duration, null)
        {
            ImpactLinearImpulse = impulses.GetLinearImpulse(direction, mass),
            ImpactAngularVelocity = impulses.GetAngularVelocity(axis, mass),
        };
    }
}
