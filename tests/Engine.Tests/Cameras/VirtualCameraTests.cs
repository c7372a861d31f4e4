/*
 * Checks how virtual cameras are chosen, blended and placed. The first two tests go through a
 * CameraBrain, which picks a camera by priority and moves its own object there as the host runs
 * frames. The others call UpdateState on a single camera and compare the returned position and
 * rotation, so no brain takes part. Frames of the test host last 0.1 s, and the expected blend
 * steps and shake times rest on that.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;
using Bramlock.Engine.Tweens;

namespace Bramlock.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    [Fact]
    public void The_brain_shows_the_highest_priority_and_blends_over_the_default_blend_when_it_changes()
    {
        using var host = new TestHost([new SceneDefinition("Map", scene =>
        {
            var brain = scene.CreateObject("Camera");
            brain.AddComponent<Camera>();
            // A linear ease makes the steps equal, so the path below can be given as plain
            // numbers.
            brain.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(0.4f, Ease.Linear);
            Place(scene, "Game", new Vector3(0f, 0f, 0f), 10);
            Place(scene, "Air", new Vector3(8f, 0f, 0f), 0);
        })]);
        host.Frame();
        var scene = host.Scenes.ActiveScene!;
        var brainObject = scene.Find("Camera")!;
        var brain = brainObject.GetRequiredComponent<CameraBrain>();
        Assert.Equal("Game", brain.ActiveCamera!.Name);
        Assert.Equal(Vector3.Zero, brainObject.Transform.Position);

        // One above the 10 of "Game", so the next frame starts a blend.
        scene.Find("Air")!.GetRequiredComponent<VirtualCamera>().Priority = 11;
        var path = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
            path.Add(MathF.Round(brainObject.Transform.Position.X, 3));
        }
        // The blend covers 8 units in 0.4 s, thus 2 units per 0.1 s frame, and the frame that
        // starts it already moves. The fifth frame shows that the camera stays at the end.
        Assert.Equal([2f, 4f, 6f, 8f, 8f], path);
        Assert.False(brain.IsBlending);

        scene.Find("Air")!.SetActive(false);
        host.Frame();
        Assert.Equal("Game", brain.ActiveCamera!.Name);
        // One frame covers a quarter of the blend back, so it is still running.
        Assert.True(brain.IsBlending);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_enabled_last_and_a_cut_blend_switches_at_once()
    {
        using var host = new TestHost([new SceneDefinition("Map", scene =>
        {
            var brain = scene.CreateObject("Camera");
            brain.AddComponent<CameraBrain>().DefaultBlend = CameraBlend.Cut;
            Place(scene, "A", new Vector3(1f, 0f, 0f), 5);
            Place(scene, "B", new Vector3(2f, 0f, 0f), 5);
        })]);
        host.Frame();
        var scene = host.Scenes.ActiveScene!;
        // "B" was placed second, so it was enabled last and wins the tie.
        Assert.Equal(new Vector3(2f, 0f, 0f), scene.Find("Camera")!.Transform.Position);

        var a = scene.Find("A")!;
        // Switching the object off and on makes "A" the camera enabled last, though its priority
        // is unchanged.
        a.SetActive(false);
        a.SetActive(true);
        host.Frame();
        Assert.Equal(new Vector3(1f, 0f, 0f), scene.Find("Camera")!.Transform.Position);
    }

    [Fact]
    public void An_orbital_camera_sits_behind_its_target_at_the_orbit_angles_and_aims_at_it()
    {
        using var host = new TestHost([new SceneDefinition("Map")]);
        host.Frame();
        var scene = host.Scenes.ActiveScene!;
        var target = scene.CreateObject("Car");
        target.Transform.LocalPosition = new Vector3(5f, 0f, 5f);
        target.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var camera = LevelOrbit(scene, target, 4f);

        var state = camera.UpdateState(0.1f);
        // The target at x = 5 faces +x after its 90° turn, so 4 units behind it is x = 1.
        AssertClose(new Vector3(1f, 0f, 5f), state.Position);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, state.Rotation));

        camera.Orbit!.VerticalAxis.Value = 60f;
        // At 60° the radius of 4 splits into 4 · cos 60° = 2 units back, giving x = 3, and 4 · sin
        // 60° = 2√3 units up.
        AssertClose(new Vector3(3f, 2f * MathF.Sqrt(3f), 5f), camera.UpdateState(0.1f).Position);
        camera.Orbit.VerticalAxis.Value = 95f;
        // The vertical axis clamps at its limit, while the horizontal one below wraps: 270 becomes
        // -90.
        Assert.Equal(80f, camera.Orbit.VerticalAxis.Value);
        camera.Orbit.HorizontalAxis.Value = 270f;
        Assert.Equal(-90f, camera.Orbit.HorizontalAxis.Value);
    }

    [Fact]
    public void A_world_space_aim_offset_stays_above_a_rolled_target_and_a_target_facing_down_keeps_the_heading()
    {
        using var host = new TestHost([new SceneDefinition("Map")]);
        host.Frame();
        var scene = host.Scenes.ActiveScene!;
        var target = scene.CreateObject("Car");
        target.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        target.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var camera = LevelOrbit(scene, target, 4f);
        camera.LookAtOffset = new Vector3(0f, 1f, 0f);
        // This update makes the camera take in the heading +x, which the nose-down case at the end
        // falls back on.
        camera.UpdateState(0.1f);

        // On its roof the target's own up points into the ground.
        target.Transform.LocalRotation = Rotations.Euler(0f, 90f, 180f);
        // The offset turns with the target, so the aim height is 1 - 1 = 0. Measured in world
        // space it is 1 + 1 = 2.
        AssertClose(new Vector3(0f, 0f, 0f), camera.AimPoint!.Value);
        camera.LookAtOffsetInWorldSpace = true;
        AssertClose(new Vector3(0f, 2f, 0f), camera.AimPoint!.Value);

        // Nose down: no heading of its own, so the camera stays where it was, behind the last heading.
        target.Transform.LocalRotation = Rotations.Euler(90f, 90f, 0f);
        // The target's forward axis now points straight down and has no horizontal part. With the
        // kept heading +x, the camera sits 4 units behind, at the target's height of 1.
        AssertClose(new Vector3(-4f, 1f, 0f), camera.UpdateState(0.1f).Position);
    }

    [Fact]
    public void A_camera_offset_moves_in_camera_space_and_impulses_shake_only_while_they_last()
    {
        using var host = new TestHost([new SceneDefinition("Map")]);
        host.Frame();
        var scene = host.Scenes.ActiveScene!;
        var camera = scene.CreateObject("Fixed").AddComponent<VirtualCamera>();
        camera.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        camera.AddExtension(new CameraOffset { Offset = new Vector3(0f, 0f, 2f) });
        // The offset of 2 along the camera's own z axis becomes 2 along world x after the 90°
        // turn. A time step of 0 reads the state without letting time pass.
        AssertClose(new Vector3(2f, 0f, 0f), camera.UpdateState(0f).Position);

        camera.AddExtension(new ImpulseListener(host.Host.Impulses));
        // The envelope holds a single span of 0.5 s. After one frame, 0.1 s in, the camera must be
        // off its place; after six, at 0.6 s, the impulse has ended and is dropped from the active
        // count.
        host.Host.Impulses.Add(new ImpulseDefinition { Envelope = new ImpulseEnvelope(0f, 0.5f, 0f) }.CreateEvent(Vector3.Zero, Vector3.UnitY));
        host.Frame();
        Assert.NotEqual(new Vector3(2f, 0f, 0f), camera.UpdateState(0f).Position);
        host.Frames(5);
        AssertClose(new Vector3(2f, 0f, 0f), camera.UpdateState(0f).Position);
        Assert.Equal(0, host.Host.Impulses.ActiveCount);
    }

    /// <summary>A camera orbiting <paramref name="target"/> level with it, following its heading at once.</summary>
    private static VirtualCamera LevelOrbit(Scene scene, SceneObject target, float radius)
    {
        var camera = scene.CreateObject("Game").AddComponent<VirtualCamera>();
        camera.Follow = target.Transform;
        // With no heading damping a single UpdateState call lands on the final position, so the
        // tests need no frames to settle.
        camera.Orbit = new OrbitalFollow { Radius = radius, HeadingDamping = 0f };
        camera.Orbit.VerticalAxis.Value = 0f;
        return camera;
    }

    /// <summary>
    /// The order of calls matters for equal priorities, because each camera is enabled as it is
    /// placed.
    /// </summary>
    private static void Place(Scene scene, string name, Vector3 position, int priority)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.AddComponent<VirtualCamera>().Priority = priority;
    }

    /// <summary>
    /// Rotations go through sines and cosines, so positions are compared within 1e-4 units, not
    /// exactly.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
