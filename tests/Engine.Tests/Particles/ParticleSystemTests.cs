/*
 * Checks how particle systems start, stop, age, move and draw inside a small hosted scene. Sparks
 * builds that scene with a camera, a root system and a child system, and runs one frame so that
 * both exist before a test uses them. A test then plays or simulates the root, steps the host by
 * frames of 0.1 s and reads particle counts, positions or the draws recorded by the null backend.
 * The host is disposed at the end of a test.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Both systems emit a single burst, at rate 0, with a fixed lifetime of 1 s, so particle
    /// counts are exact. The configure action gets the root after the child exists; the child keeps
    /// its settings.
    /// </summary>
    private static (TestHost Host, ParticleSystem Root, ParticleSystem Child) Sparks(Action<ParticleSystem>? configure = null)
    {
        ParticleSystem? root = null, child = null;
        var host = new TestHost([new SceneDefinition("Arena", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            var o = scene.CreateObject("Sparks");
            root = o.AddComponent(new ParticleSystem { BurstCount = 5, RateOverTime = 0f, StartLifetime = new Vector2(1f, 1f), Looping = false, Duration = 0.1f });
            child = o.CreateChild("Embers").AddComponent(new ParticleSystem { BurstCount = 3, RateOverTime = 0f, StartLifetime = new Vector2(1f, 1f), Looping = false, Duration = 0.1f });
            configure?.Invoke(root);
        })]);
        // The scene builder has run by the time this frame returns, which is why root and child
        // can be returned as non-null.
        host.Frame();
        return (host, root!, child!);
    }

    [Fact]
    public void Play_bursts_itself_and_its_children_which_live_their_lifetime_in_scaled_time_and_are_drawn_facing_the_camera()
    {
        var (host, root, child) = Sparks();
        using var _ = host;
        root.Play();
        host.Frame();
        Assert.Equal((5, 3), (root.ParticleCount, child.ParticleCount));
        // One billboard for each live particle: 5 from the root and 3 from the child.
        Assert.Equal(8, host.Backend.LastFrame.OfType<BillboardDraw>().Count());
        Assert.True(root.IsPlaying);
        Assert.False(root.IsEmitting); // one cycle of 0.1 s, not looping: the burst only

        // Ten more frames of 0.1 s carry the particles past their 1 s lifetime. The system counts
        // as playing until then, though its emission ended long before.
        host.Frames(10);
        Assert.Equal((0, 0), (root.ParticleCount, child.ParticleCount));
        Assert.False(root.IsPlaying);
        Assert.Empty(host.Backend.LastFrame.OfType<BillboardDraw>());
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, 5, true)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, 0, false)]
    public void Stop_ends_the_emission_of_the_family_and_clears_live_particles_only_when_asked(ParticleStopBehavior behavior, int left, bool playing)
    {
        // A looping root would go on emitting by itself, so its IsEmitting turns false through
        // Stop and not through the end of its cycle.
        var (host, root, child) = Sparks(r => { r.Looping = true; r.RateOverTime = 0f; });
        using var _ = host;
        root.Play();
        host.Frame();
        root.Stop(behavior: behavior);
        Assert.False(root.IsEmitting);
        Assert.False(child.IsEmitting);
        Assert.Equal(left, root.ParticleCount);
        // After StopEmitting the five live particles keep the system playing. Clearing them leaves
        // nothing alive, so playing ends at once.
        Assert.Equal(playing, root.IsPlaying);
    }

    [Fact]
    public void Play_without_children_leaves_them_alone_and_a_running_system_does_not_start_again()
    {
        var (host, root, child) = Sparks();
        using var _ = host;
        root.Play(withChildren: false);
        // The second call finds the system running and is ignored, so PlayCount stays at 1.
        root.Play(withChildren: false);
        host.Frame();
        Assert.Equal(1, root.PlayCount);
        Assert.Equal(0, child.ParticleCount);
        root.Clear();
        Assert.Equal(0, root.ParticleCount);
    }

    [Fact]
    public void Simulate_runs_ahead_at_once_so_particles_are_as_old_as_the_time_given()
    {
        // With no start speed the velocity comes from gravity alone: -10 * 0.5 s = -5. The 2 s
        // lifetime keeps the particles alive past the simulated time.
        var (host, root, _) = Sparks(r => { r.StartLifetime = new Vector2(2f, 2f); r.Gravity = new Vector3(0f, -10f, 0f); r.StartSpeed = Vector2.Zero; });
        using var __ = host;
        // Neither Play nor a frame comes before the checks: Simulate starts the system, emits the
        // burst and ages it within this call.
        root.Simulate(0.5f, withChildren: false);
        Assert.True(root.IsPlaying);
        Assert.Equal(5, root.ParticleCount);
        foreach (var p in root.Particles)
        {
            Assert.Equal(0.5f, p.Age, 4);
            Assert.Equal(-5f, p.Velocity.Y, 3);
        }
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Custom, 10f)]
    public void Live_particles_follow_the_emitter_stay_in_the_world_or_follow_another_object_by_their_space(ParticleSimulationSpace space, float shift)
    {
        Transform? owner = null;
        var (host, root, _) = Sparks(r =>
        {
            // A point shape and no start speed put the particles exactly at the emitter, so a
            // later shift can only come from the simulation space.
            r.Shape = ParticleShape.Point;
            r.StartSpeed = Vector2.Zero;
            r.SimulationSpace = space;
            owner = r.Scene.CreateObject("Owner").Transform;
            r.CustomSimulationSpace = owner;
        });
        using var __ = host;
        root.Play(withChildren: false);
        host.Frame();
        Assert.All(root.Particles.ToArray(), p => Assert.Equal(Vector3.Zero, root.WorldPositionOf(p)));

        // The emitter moves in local space; in the custom case the owner moves and the emitter stays.
        if (space == ParticleSimulationSpace.Custom)
            owner!.Position = new Vector3(10f, 0f, 0f);
        else
            root.Transform.Position = new Vector3(10f, 0f, 0f);
        // No frame runs after the move. The world position is worked out from the current
        // transforms, so local particles shift by 10 at once and world particles by 0.
        Assert.All(root.Particles.ToArray(), p => Assert.Equal(shift, root.WorldPositionOf(p).X, 4));
    }

    [Fact]
    public void A_looping_rate_emits_steadily_up_to_the_buffer_and_play_on_enable_starts_with_the_object()
    {
        var (host, root, _) = Sparks(r =>
        {
            r.BurstCount = 0;
            r.RateOverTime = 20f;
            r.Looping = true;
            r.MaxParticles = 6;
            r.StartLifetime = new Vector2(10f, 10f);
            r.PlayOnEnable = true;
            // Switched off while the scene is being built, so that switching it on later is the
            // moment when PlayOnEnable takes effect.
            r.SceneObject.SetActive(false);
        });
        using var _ = host;
        Assert.False(root.IsPlaying);
        root.SceneObject.SetActive(true);
        host.Frame();
        // A rate of 20 per second over one frame of 0.1 s gives 2 particles.
        Assert.Equal(2, root.ParticleCount);
        // Five more frames would bring the total to 12, but MaxParticles holds it at 6. With a 10
        // s lifetime none expires to make room.
        host.Frames(5);
        Assert.Equal(6, root.ParticleCount);
        root.SceneObject.SetActive(false);
        // Switching the object off drops its live particles immediately, without waiting for a
        // frame.
        Assert.Equal(0, root.ParticleCount);
    }
}
