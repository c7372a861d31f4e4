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
            // q' = q + ½ (w, 0) q, normalised.
            var spin = new FPQuaternion(w.X, w.Y, w.Z, FP.Zero) * rotation;
            rotation = new FPQuaternion(
                rotation.X + spin.X / 2,
                rotation.Y + spin.Y / 2,
                rotation.Z + spin.Z / 2,
                rotation.W + spin.W / 2).Normalized;
        }
        transform.Rotation = rotation;
        transform.Position = com - rotation * body.CenterOfMass;
    }
}
