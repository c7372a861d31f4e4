/*
 * Puts the local car at a chosen x with its back toward the arena's side wall and checks where the
 * follow camera settles. The pose is written into the predicted frame, then scene frames run so
 * the camera can catch up before its position is read. Both cases must leave it behind the car,
 * above it and short of the wall.
 */
using Bramlock.Client.Camera;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class CameraWallAvoidanceTests
{
    // The football arena's side wall stands at x 30 to 32; the car faces -x, so the camera sits on its +x side.
    [Theory]
    [InlineData(0, false)]
    [InlineData(27, true)]
    public void A_car_backing_onto_a_wall_keeps_the_camera_on_the_arena_side(int carX, bool pulledIn)
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        // Pausing comes before the pose is written, so no simulation step moves the car off it.
        host.Paused = true;
        var car = host.LocalCar;
        var frame = host.Runner.Predicted;
        ref var transform = ref frame.Get<Transform3D>(car);
        transform.Position = new FPVector3(FP.FromRaw(carX * FP.OneRaw), transform.Position.Y, FP.Zero);
        transform.Rotation = FPQuaternion.Euler(0, -90, 0);
        frame.Get<PhysicsBody3D>(car).Velocity = FPVector3.Zero;
        host.Scene.Frames(40);

        var camera = host.Views.Camera.Transform.Position;
        var avoidance = host.Views.Controller.GameVirtualCamera!.GetExtension<CameraWallAvoidance>()!;
        Assert.Equal(pulledIn, avoidance.IsPulledIn);
        Assert.True(camera.X > carX + 1f, $"the camera at {camera} is not behind the car");
        Assert.True(camera.X < 30f, $"the camera at {camera} is behind the wall");
        Assert.True(camera.Y > transform.Position.Y.ToFloat(), $"the camera at {camera} is below the car");
    }
}
