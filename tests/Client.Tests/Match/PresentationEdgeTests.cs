using System.Numerics;
using Bramlock.Client;
using Bramlock.Client.Vehicles;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>Views over a paused football session whose frame the test sets by hand.</summary>
public sealed class PresentationEdgeTests
{
    [Theory]
    [InlineData(true, false, 3, false)]
    [InlineData(true, false, 5, true)]
    [InlineData(false, false, 20, false)]
    [InlineData(false, true, 0, true)]
    public void The_in_air_camera_takes_over_from_a_fast_flying_or_a_dead_car(bool airborne, bool dead, int horizontalSpeed, bool inAir)
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        host.Paused = true;
        var frame = host.Runner.Verified;
        var car = host.LocalCar;
        frame.Get<Vehicle>(car).Grounded = !airborne;
        frame.Get<PhysicsBody3D>(car).Velocity = new FPVector3(FP.Zero, -FP.One, horizontalSpeed);
        if (dead)
            frame.Set(car, new Deactivated { IsDead = true });
        host.Scene.Frames(2);

        var controller = host.Views.Controller;
        Assert.Equal(inAir ? controller.GameVirtualCamera!.Priority + 1 : 0, controller.GameInAirVirtualCamera!.Priority);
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
        Assert.Equal(0f, target.TransitionProgress);
        Assert.Equal(40f, Rotations.ToEuler(target.Transform.Rotation).X, 1);
        host.Scene.Frames(3);
        Assert.Equal(0.3f / 0.7f, target.TransitionProgress, 3);
        host.Scene.Frames(5);
        Assert.Equal(1f, target.TransitionProgress);
        var euler = Rotations.ToEuler(target.Transform.Rotation);
        AssertAngle(0f, euler.X);
        AssertAngle(0f, euler.Z);
        AssertAngle(30f, euler.Y);

        frame.Get<Vehicle>(car).Grounded = true;
        host.Scene.Frame();
        Assert.False(target.IsAirborne);
        Assert.True(target.TransitionProgress < 1f);
    }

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
        host.Runner.Predicted.Map = map;
        host.Scene.Frame();

        var arena = host.Views.Arena;
        Assert.Equal(map, arena.Map);
        Assert.Equal(colliders.Boxes.Count(b => !b.IsTrigger) + colliders.Meshes.Count, arena.Pieces.Count);
        var mesh = arena.Pieces.Single(p => p.Name == "ArenaMesh").GetRequiredComponent<Bramlock.Engine.Rendering.MeshRenderer>().Mesh!;
        // Both faces of every triangle.
        Assert.Equal(colliders.Meshes[0].Triangles.Count * 2, mesh.Indices.Length);
        Assert.Equal(colliders.Meshes[0].Vertices[colliders.Meshes[0].Triangles[0]].ToVector3Float(), mesh.Positions[0]);
    }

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

internal static class FixedPointVectors
{
    public static Vector3 ToVector3Float(this FPVector3 value) => Bramlock.Client.Simulation.PresentationConversions.ToVector3(value);
}
