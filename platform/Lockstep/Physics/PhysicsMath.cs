namespace Lockstep;

/// <summary>Small fixed-point helpers of the physics code.</summary>
internal static class PhysicsMath
{
    /// <summary>v / mass per component, 0 for a mass that is not positive.</summary>
    public static FPVector3 DivideByMass(FPVector3 v, FP mass) =>
        mass.RawValue <= 0 ? default : new FPVector3(v.X / mass, v.Y / mass, v.Z / mass);

    /// <summary>The world inverse inertia (R · diag(1 / I) · Rᵀ) applied to a world vector; axes of zero
    /// inertia take nothing.</summary>
    public static FPVector3 ApplyInverseInertia(FPVector3 v, FPVector3 inertia, FPQuaternion rotation)
    {
        // The conjugate's matrix is the transpose of the rotation's: one matrix turns both ways.
        var turn = new RotationQ32(rotation);
        var local = turn.RotateTransposed(v);
        local = new FPVector3(
            inertia.X.RawValue > 0 ? local.X / inertia.X : FP.Zero,
            inertia.Y.RawValue > 0 ? local.Y / inertia.Y : FP.Zero,
            inertia.Z.RawValue > 0 ? local.Z / inertia.Z : FP.Zero);
        return turn.Rotate(local);
    }

    /// <summary>The rotation, or the identity for the all-zero quaternion of unset data.</summary>
    public static FPQuaternion OrIdentity(FPQuaternion q) =>
        (q.X.RawValue | q.Y.RawValue | q.Z.RawValue | q.W.RawValue) == 0 ? FPQuaternion.Identity : q;
}
