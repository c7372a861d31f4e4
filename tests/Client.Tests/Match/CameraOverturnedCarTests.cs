/*
 * Checks that the follow camera keeps out of a car that lies on its side, roof or nose. The test
 * pauses the session, so no tick moves the car again, and writes the pose straight into the
 * predicted frame. Scene frames go on running, so the camera settles around the fixed pose and is
 * then tested for ten frames.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class CameraOverturnedCarTests
{
    // A car knocked onto its side, its roof or its nose, held still mid-arena, with its wheels reported on the
    // ground or not (a car rolling over keeps a wheel down for a while).
    [Theory]
    [InlineData(0, 90, true)]
    [InlineData(0, -90, true)]
    [InlineData(0, 180, true)]
    [InlineData(0, 130, true)]
    [InlineData(0, 90, false)]
    [InlineData(0, 180, false)]
    [InlineData(80, 0, true)]
    [InlineData(-80, 0, true)]
    [InlineData(90, 0, true)]
    public void The_camera_stays_behind_and_above_an_overturned_car_outside_its_body(int pitch, int roll, bool grounded)
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        host.Paused = true;
        var car = host.LocalCar;
        var frame = host.Runner.Predicted;
        ref var transform = ref frame.Get<Transform3D>(car);
        var heading = transform.Rotation;
        // Taken before the car is tipped over: "behind" is judged by the original heading, since a
        // pitched car's own forward axis points up or down.
        var forward = Vector3.Transform(Vector3.UnitZ, heading.ToQuaternion());
        // Moves the car to the middle of the arena but keeps its height.
        transform.Position = new FPVector3(FP.Zero, transform.Position.Y, FP.Zero);
        transform.Rotation = heading * FPQuaternion.Euler(pitch, 0, roll);
        frame.Get<PhysicsBody3D>(car).Velocity = FPVector3.Zero;
        frame.Get<Vehicle>(car).Grounded = grounded;
        var shape = frame.Get<PhysicsCollider3D>(car).Shape;
        var toCar = Quaternion.Inverse(transform.Rotation.ToQuaternion());
        var centre = transform.Position.ToVector3();

        // Gives the camera 1.5 s (15 frames of 0.1 s) to settle before it is judged.
        host.Scene.Frames(15);
        for (var i = 0; i < 10; i++)
        {
            host.Scene.Frame();
            var camera = host.Views.Camera.Transform.Position;
            // Undoes the car's rotation so the tilted body becomes an axis-aligned box around its
            // shape offset. The camera is inside only if it is within the extents, widened by 0.5,
            // on all three axes.
            var local = Vector3.Transform(camera - centre, toCar) - shape.PositionOffset.ToVector3();
            var extents = shape.Extents.ToVector3() + new Vector3(0.5f);
            var inside = MathF.Abs(local.X) < extents.X && MathF.Abs(local.Y) < extents.Y && MathF.Abs(local.Z) < extents.Z;
            Assert.False(inside, $"the camera at {camera} is inside the car at {centre}");
            // The dot product is the signed distance along the heading, so this demands more than
            // 3 units behind the car.
            Assert.True(Vector3.Dot(camera - centre, forward) < -3f, $"the camera at {camera} is not behind the car at {centre}");
            Assert.True(camera.Y > centre.Y + 1f, $"the camera at {camera} is not above the car at {centre}");
        }
    }
}
