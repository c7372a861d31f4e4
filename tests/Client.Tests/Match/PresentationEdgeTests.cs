/*
 * Checks how the cameras, skidmarks, arena and ball react to simulation state. Most tests open a
 * CameraSessionHost, wait until the camera follows the local car, pause the session, write
 * components into a frame and advance the scene so the views read them. The reset test keeps the
 * session running and writes through the OnTick hook instead, and the ball test calls a static
 * function without a session.
 */
using System.Numerics;
using Bramlock.Client;
using Bramlock.Client.Vehicles;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>Views over a paused football session whose frame the test sets by hand.</summary>
public sealed class PresentationEdgeTests
{
    /// <summary>
    /// An airborne car must also be fast: horizontal speed 3 keeps the normal camera and 5
    /// switches. A grounded car stays on the normal camera even at 20, and a dead one switches
    /// while standing still on the ground.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, false)]
    [InlineData(true, false, 5, true)]
    [InlineData(false, false, 20, false)]
    [InlineData(false, true, 0, true)]
    public void The_in_air_camera_takes_over_from_a_fast_flying_or_a_dead_car(bool airborne, bool dead, int horizontalSpeed, bool inAir)
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        // Pausing keeps the simulation from overwriting the values written below before the views
        // read them.
        host.Paused = true;
        var frame = host.Runner.Verified;
        var car = host.LocalCar;
        frame.Get<Vehicle>(car).Grounded = !airborne;
        // The downward speed is the same in every row, so the outcome turns on the horizontal part
        // alone.
        frame.Get<PhysicsBody3D>(car).Velocity = new FPVector3(FP.Zero, -FP.One, horizontalSpeed);
        if (dead)
            frame.Set(car, new Deactivated { IsDead = true });
        host.Scene.Frames(2);

        var controller = host.Views.Controller;
        // One above the normal camera is enough to win; 0 is the resting priority.
        Assert.Equal(inAir ? controller.GameVirtualCamera!.Priority + 1 : 0, controller.GameInAirVirtualCamera!.Priority);
        // The priority changes first and the brain follows, so more frames pass before its active
        // camera is checked.
        host.Scene.Frames(10);
        Assert.Same(inAir ? controller.GameInAirVirtualCamera : controller.GameVirtualCamera, host.Views.Brain.ActiveCamera);
    }

    [Fact]
    public void Leaving_the_ground_turns_the_camera_target_to_a_yaw_only_heading_over_its_blend()
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        host.Paused = true;
        var car = host.LocalCar;
        var target = host.Scene.Updater.GetView(car)!.SceneObject.GetComponentInChildren<VehicleCameraFollow>()!;
        var frame = host.Runner.Predicted;
        frame.Get<Transform3D>(car).Rotation = FPQuaternion.Euler(40, 30, 0);
        frame.Get<Vehicle>(car).DriftFactor = FP.Zero;
        frame.Get<Vehicle>(car).Grounded = true;
        host.Scene.Frame();
        Assert.Equal(40f, Rotations.ToEuler(target.Transform.Rotation).X, 1);

        frame.Get<Vehicle>(car).Grounded = false;
        host.Scene.Frame();
        Assert.True(target.IsAirborne);
        // The frame of take-off starts the blend at zero, so the target still shows the car's 40
        // degree pitch and the camera does not jump.
        Assert.Equal(0f, target.TransitionProgress);
        Assert.Equal(40f, Rotations.ToEuler(target.Transform.Rotation).X, 1);
        host.Scene.Frames(3);
        // Three frames cover 0.3 of a blend 0.7 long, about 0.43. Five more would reach 0.8 / 0.7,
        // so the progress must stop at exactly 1.
        Assert.Equal(0.3f / 0.7f, target.TransitionProgress, 3);
        host.Scene.Frames(5);
        Assert.Equal(1f, target.TransitionProgress);
        var euler = Rotations.ToEuler(target.Transform.Rotation);
        AssertAngle(0f, euler.X);
        AssertAngle(0f, euler.Z);
        // Pitch and roll are gone while the car's 30 degree yaw is kept.
        AssertAngle(30f, euler.Y);

        frame.Get<Vehicle>(car).Grounded = true;
        host.Scene.Frame();
        Assert.False(target.IsAirborne);
        // Landing starts a new blend back, so the progress falls below 1 again.
        Assert.True(target.TransitionProgress < 1f);
    }

    [Fact]
    public void A_reset_of_the_car_ends_the_camera_targets_landing_blend_at_once()
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        var car = host.LocalCar;
        var target = host.Scene.Updater.GetView(car)!.SceneObject.GetComponentInChildren<VehicleCameraFollow>()!;
        var grounded = false;
        var reset = false;
        // The session runs here, so Grounded is written again on every tick. The lambda reads the
        // captured locals, and changing them below takes effect on the next tick.
        host.Effects.OnTick = f =>
        {
            f.Get<Vehicle>(car).Grounded = grounded;
            if (reset)
                f.Events.Raise(new EventVehicleReseted { Entity = car });
            // Cleared after use, so one request raises a single reset event.
            reset = false;
        };
        host.Scene.Frames(3);
        Assert.True(target.IsAirborne);

        // Landing starts the blend back to the car's own rotation; without a reset it runs on.
        grounded = true;
        host.Scene.Frames(2);
        Assert.False(target.IsAirborne);
        Assert.InRange(target.TransitionProgress, 0.01f, 0.99f);

        reset = true;
        host.Scene.Frame();
        host.Effects.OnTick = null;
        Assert.False(target.IsAirborne);
        // After the landing the progress was still between 0.01 and 0.99; the reset must complete
        // it within one frame.
        Assert.Equal(1f, target.TransitionProgress);
    }

    [Theory]
    [InlineData(true, 20, true)]
    [InlineData(true, -20, true)]
    [InlineData(false, 20, false)]
    [InlineData(false, -20, false)]
    public void A_drift_leaves_skidmarks_only_while_the_car_moves_forward(bool movingForward, int driftAngle, bool marks)
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        host.Paused = true;
        var car = host.LocalCar;
        var trails = new List<WheelSkidmarkView>();
        host.Scene.Updater.GetView(car)!.SceneObject.GetComponentsInChildren(trails);
        Assert.NotEmpty(trails);
        // Trails may already hold marks from before the pause, so growth is measured against these
        // counts, matched by index.
        var before = trails.Select(t => t.MarkCount).ToArray();

        // A ref into the predicted frame: the assignments below change the stored component, not a
        // copy.
        ref var vehicle = ref host.Runner.Predicted.Get<Vehicle>(car);
        vehicle.IsMovingForward = movingForward;
        vehicle.DriftAngle = driftAngle;
        // Both wheels of this axle get ground contact and an upward normal, which is why at least
        // two trails must start. In the other rows no trail may grow.
        ref var axle = ref vehicle.Axis[0];
        axle.LeftWheel.Grounded = axle.RightWheel.Grounded = true;
        axle.LeftWheel.HitNormal = axle.RightWheel.HitNormal = FPVector3.Up;
        host.Scene.Frame();

        var started = trails.Where((t, i) => t.MarkCount > before[i]).Count();
        if (marks)
            Assert.True(started >= 2, "both wheels of the front axle start a trail");
        else
            Assert.Equal(0, started);
    }

    /// <summary>
    /// Compares angles around the circle, since Euler angles near zero can come back near 360. For
    /// 0 and 359.95 the difference is 359.95, the shorter way round is 0.05, and the check passes.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
    {
        var delta = MathF.Abs((actual - expected) % 360f);
        Assert.True(MathF.Min(delta, 360f - delta) < 0.1f, $"{actual} is not {expected} degrees");
    }

    [Fact]
    public void The_arena_is_rebuilt_from_the_static_boxes_and_triangle_meshes_of_a_new_map()
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        host.Paused = true;
        var map = AssetRef.FromPath("Arenas/TestArena");
        var colliders = host.Runner.Predicted.FindAsset<StaticColliderSet>(AssetRef.FromPath("Arenas/TestArenaColliders"))!;
        // Changing the frame's map is what triggers the rebuild on the next scene frame.
        host.Runner.Predicted.Map = map;
        host.Scene.Frame();

        var arena = host.Views.Arena;
        Assert.Equal(map, arena.Map);
        // Trigger boxes get no visible piece; every other box and every mesh gets one.
        Assert.Equal(colliders.Boxes.Count(b => !b.IsTrigger) + colliders.Meshes.Count, arena.Pieces.Count);
        var mesh = arena.Pieces.Single(p => p.Name == "ArenaMesh").GetRequiredComponent<Bramlock.Engine.Rendering.MeshRenderer>().Mesh!;
        // Both faces of every triangle.
        Assert.Equal(colliders.Meshes[0].Triangles.Count * 2, mesh.Indices.Length);
        // Triangles is a flat list of vertex indices, so the first rendered position is the vertex
        // named by its first entry.
        Assert.Equal(colliders.Meshes[0].Vertices[colliders.Meshes[0].Triangles[0]].ToVector3Float(), mesh.Positions[0]);
    }

    /// <summary>
    /// The scale rises linearly from 2.16 at height 0 to 3.12 at 20, so height 10 gives 2.16 + 0.48
    /// = 2.64. Heights outside that range take the nearer end's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2.16f)]
    [InlineData(0f, 2.16f)]
    [InlineData(10f, 2.64f)]
    [InlineData(20f, 3.12f)]
    [InlineData(35f, 3.12f)]
    public void The_ball_projection_grows_as_the_ball_rises(float height, float scale)
    {
        Assert.Equal(scale, BallView.ProjectionScale(height), 4);
    }
}

/// <summary>
/// Uses the client's own conversion, so expected vertices are rounded just as the client rounds
/// them.
/// </summary>
internal static class FixedPointVectors
{
    public static Vector3 ToVector3Float(this FPVector3 value) => Bramlock.Client.Simulation.PresentationConversions.ToVector3(value);
}
