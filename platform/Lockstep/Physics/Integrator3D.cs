namespace Lockstep;

/// <summary>Moves a body's transform by its velocities over one step.</summary>
internal static class Integrator3D
{
    public static void Integrate(ref Transform3D transform, in PhysicsBody3D body, FP dt)
    {
        var rotation = PhysicsMath.OrIdentity(transform.Rotation);
        // Turning about the centre of mass moves the origin when the centre is offset.
        var comOffset = rotation * body.CenterOfMass;
        var com = transform.Position + comOffset + body.Velocity * dt;
        var w = body.AngularVelocity * dt;
        if ((w.X.RawValue | w.Y.RawValue | w.Z.RawValue) != 0)
        {
            // q' = q + ½ (w, 0) q, normalised. The products with the spin's zero w are exact zeros and
            // are left out, and halving a raw value is exact.
            var spin = Spin(w, rotation);
            rotation = new FPQuaternion(
                rotation.X + Half(spin.X),
                rotation.Y + Half(spin.Y),
                rotation.Z + Half(spin.Z),
                rotation.W + Half(spin.W)).Normalized;
        }
        transform.Rotation = rotation;
        transform.Position = com - rotation * body.CenterOfMass;
    }

    /// <summary>(w, 0) · q.</summary>
    private static FPQuaternion Spin(FPVector3 w, FPQuaternion q) => new(
        w.X * q.W + w.Y * q.Z - w.Z * q.Y,
        -(w.X * q.Z) + w.Y * q.W + w.Z * q.X,
        w.X * q.Y - w.Y * q.X + w.Z * q.W,
        -(w.X * q.X) - w.Y * q.Y - w.Z * q.Z);

    /// <summary>x / 2 as the fixed-point division rounds it (toward zero).</summary>
    private static FP Half(FP x) => FP.FromRaw(x.RawValue / 2);
}
