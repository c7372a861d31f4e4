/*
 * Extends the base launch by giving the new projectile's body its starting motion. The base method
 * creates and places the entity first; this one then adds the owner's velocity to a random one and
 * sets a random spin. Later flight is left to subclasses through OnUpdate.
 */
using Lockstep;

namespace Simulation;

/// <summary>A projectile launched with its owner's velocity at the spawn point plus a random velocity and spin drawn
/// in the owner's local space.</summary>
public class PhysicsProjectileSpec : ProjectileBaseSpec
{
    public FPRange SpawnAdditionalLocalVelocityX { get; set; }
    public FPRange SpawnAdditionalLocalVelocityY { get; set; }
    public FPRange SpawnAdditionalLocalVelocityZ { get; set; }

    /// <summary>The largest random angular velocity per axis.</summary>
    public FPVector3 RandomAngularForce { get; set; }

    public override EntityRef Activate(Frame f, FPVector3 position, FPQuaternion rotation, EntityRef owner, EntityRef target)
    {
        var projectile = base.Activate(f, position, rotation, owner, target);
        bool ownerPosed = f.TryGet<Transform3D>(owner, out var ownerTransform);
        var inherited = ownerPosed && f.TryGet<PhysicsBody3D>(owner, out var ownerBody)
            ? ownerBody.GetPointVelocity(position, ownerTransform)
            : FPVector3.Zero;

        // The draws advance the frame's random generator, X, Y, Z and then spin, so reordering
        // them changes the launch that a given generator state produces.
        var velocity = new FPVector3(
            f.RNG.Next(SpawnAdditionalLocalVelocityX),
            f.RNG.Next(SpawnAdditionalLocalVelocityY),
            f.RNG.Next(SpawnAdditionalLocalVelocityZ));
        var spin = new FPVector3(Spin(f, RandomAngularForce.X), Spin(f, RandomAngularForce.Y), Spin(f, RandomAngularForce.Z));
        // Without an owner transform the random values stay in world axes and nothing is
        // inherited.
        if (ownerPosed)
        {
            velocity = ownerTransform.TransformDirection(velocity);
            spin = ownerTransform.TransformDirection(spin);
        }

        if (f.Has<PhysicsBody3D>(projectile))
        {
            ref var body = ref f.Get<PhysicsBody3D>(projectile);
            body.Velocity = velocity + inherited;
            body.AngularVelocity = spin;
        }
        return projectile;
    }

    /// <summary>
    /// A zero limit draws no number, so it also leaves the generator where it was; a limit of 2
    /// draws between -2 and 2.
    /// </summary>
    private static FP Spin(Frame f, FP limit) => limit == FP.Zero ? FP.Zero : f.RNG.Next(-limit, limit);
}
