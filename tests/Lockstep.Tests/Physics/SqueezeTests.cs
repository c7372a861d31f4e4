namespace Lockstep.Tests.Physics;

public class SqueezeTests
{
    private static readonly FP CarSpeed = 17;

    /// <summary>Pushes the two cars toward each other with a full-throttle force every tick.</summary>
    private sealed class Throttle : SystemMainThread
    {
        public EntityRef Left, Right;
        public FP Force;

        public override void Update(Frame f)
        {
            if (!f.Exists(Left)) return;
            f.Get<PhysicsBody3D>(Left).AddForce(new FPVector3(0, 0, Force));
            f.Get<PhysicsBody3D>(Right).AddForce(new FPVector3(0, 0, -Force));
        }
    }

    /// <summary>A 30 kg ball (the football's) between two 1500 kg car boxes driving into each other at
    /// full throttle, the ball off the cars' line sideways or in height and the cars offset: the wedge
    /// of the two noses must not throw it faster than twice the closing speed nor over 16 m walls.</summary>
    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(0, 1200, 0)]
    [InlineData(300, 1000, 0)]
    [InlineData(0, 800, 400)]
    [InlineData(700, 1100, -300)]
    public void A_ball_squeezed_between_converging_cars_leaves_at_a_plausible_speed(int sideMm, int heightMm, int carOffsetMm)
    {
        var throttle = new Throttle { Force = 1500 * 8 };
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox(), 0, throttle);
        var carShape = Shape3D.CreateBox(new FPVector3(1, FP.FromFraction(4, 10), FP.FromFraction(185, 100)), new FPVector3(0, FP.FromFraction(2, 10), 0), FPQuaternion.Identity);
        var offset = FP.FromFraction(carOffsetMm, 1000);
        throttle.Left = world.AddBody(carShape, new FPVector3(offset, FP.FromFraction(25, 100), -6), 1500);
        throttle.Right = world.AddBody(carShape, new FPVector3(-offset, FP.FromFraction(25, 100), 6), 1500);
        world.BodyOf(throttle.Left).Velocity = new FPVector3(0, 0, CarSpeed);
        world.BodyOf(throttle.Right).Velocity = new FPVector3(0, 0, -CarSpeed);
        var ballShape = Shape3D.CreateSphere(1);
        var ball = world.AddBody(ballShape, new FPVector3(FP.FromFraction(sideMm, 1000), FP.FromFraction(heightMm, 1000), 0), 30);
        ref var collider = ref world.Frame.Get<PhysicsCollider3D>(ball);
        collider.Restitution = FP.FromFraction(6, 10);
        collider.Friction = FP.FromFraction(4, 10);

        FP maxSpeed = FP.Zero, maxHeight = FP.Zero;
        for (int t = 0; t < 180; t++)
        {
            world.Step();
            maxSpeed = FPMath.Max(maxSpeed, world.BodyOf(ball).Velocity.Magnitude);
            maxHeight = FPMath.Max(maxHeight, world.TransformOf(ball).Position.Y);
        }

        // Twice the closing speed bounds a light ball bounced between two heavy cars; the football walls are 16 m high.
        Assert.True(maxSpeed < CarSpeed * 4 + 3, $"The squeezed ball reached {maxSpeed} m/s.");
        Assert.True(maxHeight < 16, $"The squeezed ball rose to {maxHeight} m.");
        Assert.True(FPMath.Abs(world.TransformOf(ball).Position.X) < 30 && FPMath.Abs(world.TransformOf(ball).Position.Z) < 45, "The squeezed ball left the arena's floor area.");
    }
}
