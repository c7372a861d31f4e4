/*
 * Checks what the cameras do when the local car is being revived or is reset. Events raised in a
 * tick drive the CameraController, and the tests follow its reviving camera through three stages:
 * object switched on, priority raised, camera chosen by the brain. Expected positions come from
 * VehicleResetData, the simulation's own source for the spawn point.
 */
using System.Numerics;
using Bramlock.Client.Camera;
using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class CameraRevivalTests
{
    /// <summary>
    /// With 4 seconds left the view must switch one second before the end, so after 3 s, or 30
    /// frames of 0.1 s. With no time left it switches in the frame of the event.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 30)]
    public void A_revival_shows_the_respawn_point_a_second_before_the_car_returns(int secondsLeft, int framesUntilShown)
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        var controller = host.Views.Controller;
        var reviving = controller.RevivingVirtualCamera!;
        Assert.False(reviving.SceneObject.ActiveSelf);

        host.FrameRaising(f =>
        {
            var car = f.GetPlayerEntity(PlayerRef.FromSlot(0));
            // In the zero case only the event is raised and no attribute exists, so there is no
            // remaining time to wait for.
            if (secondsLeft > 0)
            {
                ref var attributes = ref f.Get<AttributesContainer>(car);
                ref var state = ref attributes.AddAttribute(f, AttributeType.Reviving, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Reviving"));
                state.Activate(f, secondsLeft);
            }
            f.Events.Raise(new EventAttributeAdded { Entity = car, AttributeType = AttributeType.Reviving });
        });

        Assert.True(reviving.SceneObject.ActiveSelf);
        var spawn = VehicleResetData.GetSpawnPointTransform(host.Runner.Verified, host.LocalCar);
        // The revive target sits at the spawn point plus the same local offset that the normal
        // target has on the car.
        Assert.True(Vector3.Distance(spawn.Position.ToVector3() + controller.TargetTransform!.LocalPosition, controller.ReviveTarget!.Position) < 1e-3f);
        if (framesUntilShown > 0)
        {
            // Two frames early the priority must still be 0, although the camera object is already
            // active.
            host.Scene.Frames(framesUntilShown - 2);
            Assert.Equal(0, reviving.Priority);
            host.Scene.Frames(2);
        }
        Assert.Equal(CameraController.RevivingPriority, reviving.Priority);
        host.Scene.Frames(3);
        Assert.Same(reviving, host.Views.Brain.ActiveCamera);

        host.FrameRaising(f => f.Events.Raise(new EventEntityRevived { Entity = f.GetPlayerEntity(PlayerRef.FromSlot(0)) }));
        Assert.Equal(0, reviving.Priority);
        // Priority drops at once, but the object stays on for the moment and is switched off
        // within the next five frames.
        Assert.True(reviving.SceneObject.ActiveSelf);
        host.Scene.Frames(5);
        Assert.False(reviving.SceneObject.ActiveSelf);
        Assert.Same(controller.GameVirtualCamera, host.Views.Brain.ActiveCamera);
    }

    [Fact]
    public void A_reset_puts_the_cameras_behind_the_respawn_point_and_holds_the_brain_at_most_two_frames()
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        // Without steering help the idle car runs straight, so no turn offset moves the camera off its pose.
        host.Runner.Verified.SystemDisable<PlayerAssistantSystem>();
        host.Scene.Frames(20);
        var brain = host.Views.Brain;

        host.FrameRaising(f => f.Events.Raise(new EventVehicleReseted { Entity = f.GetPlayerEntity(PlayerRef.FromSlot(0)) }));

        // Read after the frame has run, so it matches the spawn point the reset has just used.
        var spawn = VehicleResetData.GetSpawnPointTransform(host.Runner.Verified, host.LocalCar);
        var forward = Vector3.Transform(Vector3.UnitZ, spawn.Rotation.ToQuaternion());
        var camera = host.Views.Controller.GameVirtualCamera!;
        // The camera must sit exactly one orbit radius behind the spawn point in the frame of the
        // reset, with no gradual move towards it.
        Assert.True(Vector3.Distance(spawn.Position.ToVector3() - forward * camera.Orbit!.Radius, camera.State.Position) < 1e-2f);
        host.Scene.Frames(2);
        Assert.False(host.Views.Controller.IsBrainHeld);
        // The brain component is expected to be disabled even after the hold has ended, so
        // IsBrainHeld, not Enabled, tells whether it is held.
        Assert.False(brain.Enabled);
        Assert.Same(camera, brain.ActiveCamera);
    }
}
