/*
 * Checks transforms and rigid bodies against values worked out by hand. Some tests act on
 * standalone structs, where an impulse changes the velocity at once; the others put a body into a
 * PhysicsWorld, step it and read the result back. BodyOf returns a reference, so a test can set
 * fields on the stored body before stepping. Equality is exact where the fixed-point result has to
 * be, and goes through Approx where rotations or reciprocals bring in rounding.
 */
using Lockstep.Tests.Math;

namespace Lockstep.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Transform_conversions_invert_each_other_and_teleport_marks_the_frame()
    {
        var t = Transform3D.Create(new FPVector3(1, 2, 3), FPQuaternion.Euler(0, 90, 0));
        var local = new FPVector3(0, 0, 2);
        // A yaw of 90° turns local +Z into world +X, so (0, 0, 2) lands at (1, 2, 3) + (2, 0, 0).
        Approx.Equal(new FPVector3(3, 2, 3), t.TransformPoint(local), 2);
        Approx.Equal(local, t.InverseTransformPoint(t.TransformPoint(local)), 2);
        Approx.Equal(FPVector3.Right, t.Forward, 2);
        Approx.Equal(FPVector3.Back, t.InverseTransformDirection(FPVector3.Left), 2);

        using var world = PhysicsWorld.Create(null);
        // Three steps bring the frame number to 3, the value Teleport has to store in
        // TeleportFrame.
        world.Step(3);
        t.Teleport(world.Frame, new FPVector3(5, 0, 0));
        Assert.Equal(3, t.TeleportFrame);
        Assert.Equal(new FPVector3(5, 0, 0), t.Position);
    }

    [Fact]
    public void Impulses_and_point_velocities_follow_mass_and_box_inertia()
    {
        // With half extents (1, 0.5, 2) and mass 6, m / 3 is 2, so the axes get 2 · 4.25 = 8.5, 2
        // · 5 = 10 and 2 · 1.25 = 2.5.
        var collider = PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(1, FP._0_5, 2)));
        var body = PhysicsBody3D.CreateDynamic(6, collider);
        // m / 3 · (b² + c²) per axis.
        Assert.Equal(new FPVector3(FP.FromFraction(17, 2), 10, FP.FromFraction(5, 2)), body.InertiaTensor);
        var t = Transform3D.Create(FPVector3.Zero);
        body.AddImpulseAtPosition(new FPVector3(0, 12, 0), new FPVector3(1, 0, 0), t);
        Assert.Equal(new FPVector3(0, 2, 0), body.Velocity);
        // Torque r × J = (0, 0, 12) through 1 / Izz = 0.4.
        Approx.Equal(new FPVector3(0, 0, FP.FromFraction(24, 5)), body.AngularVelocity, 2);
        // The spin adds ω × r = (0, 0, 4.8) × (1, 0, 0) = (0, 4.8, 0) to the linear 2, giving 6.8
        // upwards.
        Approx.Equal(new FPVector3(0, 2 + FP.FromFraction(24, 5), 0), body.GetPointVelocity(new FPVector3(1, 0, 0), t), 2);

        body.SetMass(12, collider);
        Assert.Equal(new FPVector3(17, 20, 5), body.InertiaTensor);

        var kinematic = PhysicsBody3D.CreateKinematic();
        kinematic.AddLinearImpulse(new FPVector3(1, 1, 1));
        kinematic.AddAngularImpulse(new FPVector3(1, 1, 1));
        Assert.Equal(FPVector3.Zero, kinematic.Velocity + kinematic.AngularVelocity);
    }

    [Fact]
    public void A_body_made_with_its_mass_only_takes_its_inertia_from_the_collider_at_the_next_step()
    {
        using var world = PhysicsWorld.Create(null);
        var f = world.Frame;
        var e = f.Create();
        var shape = Shape3D.CreateBox(new FPVector3(1, FP._0_5, 2));
        f.Set(e, Transform3D.Create(FPVector3.Zero));
        f.Set(e, PhysicsCollider3D.Create(shape));
        // Without a collider argument the inertia stays zero until a step can read the entity's
        // collider.
        f.Set(e, PhysicsBody3D.CreateDynamic(6));
        Assert.Equal(FPVector3.Zero, world.BodyOf(e).InertiaTensor);
        world.Step();
        Assert.Equal(ShapeInertia.Of(shape, 6), world.BodyOf(e).InertiaTensor);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(1, 0, 3)]
    public void Gravity_scale_and_drags_shape_free_flight(int gravityScale, int drag, int angularDrag)
    {
        using var world = PhysicsWorld.Create(null);
        var e = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(0, 50, 0), 1);
        ref var body = ref world.BodyOf(e);
        body.GravityScale = gravityScale;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Velocity = new FPVector3(4, 0, 0);
        body.AngularVelocity = new FPVector3(0, 3, 0);
        // The start velocity is horizontal, so with gravity scaled to zero the height must stay at
        // exactly 50; likewise a zero drag must leave its velocity untouched to the last bit.
        world.Step(60);
        var after = world.BodyOf(e);
        var fall = 50 - world.TransformOf(e).Position.Y;
        Assert.True(gravityScale == 0 ? fall == FP.Zero : fall > (drag == 0 ? 4 : 2), $"fell {fall}");
        Assert.True(drag == 0 ? after.Velocity.X == 4 : after.Velocity.X < FP._1, $"speed {after.Velocity}");
        Assert.True(angularDrag == 0 ? after.AngularVelocity.Y == 3 : after.AngularVelocity.Y < FP._0_25, $"spin {after.AngularVelocity}");
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_turns_the_body_and_forces_clear_after_the_step()
    {
        using var world = PhysicsWorld.Create(null);
        var e = world.AddBody(Shape3D.CreateBox(new FPVector3(1, 1, 1)), FPVector3.Zero, 2);
        world.BodyOf(e).GravityScale = 0;
        // r × F = (1, 0, 0) × (0, 0, 60) = (0, −60, 0), hence the negative spin about Y.
        world.BodyOf(e).AddForceAtPosition(new FPVector3(0, 0, 60), new FPVector3(1, 0, 0), world.TransformOf(e));
        world.Step();
        var body = world.BodyOf(e);
        Assert.True(body.Velocity.Z > FP.Zero);
        Assert.True(body.AngularVelocity.Y < FP.Zero, $"r × F about −y: {body.AngularVelocity}");
        Assert.Equal(FPVector3.Zero, body.Force + body.Torque);
        var spin = body.AngularVelocity;
        // A force left over from the first step would keep speeding up the spin during these ten.
        world.Step(10);
        Approx.Equal(spin, world.BodyOf(e).AngularVelocity, 1);
        Assert.True(FPQuaternion.Angle(FPQuaternion.Identity, world.TransformOf(e).Rotation) > FP._1);
    }
}
