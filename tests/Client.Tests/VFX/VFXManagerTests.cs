/*
 * Pins down how VFXManager plays, times and returns effects, using a VFXTestScene whose pool
 * counts its calls. A play takes an instance from the pool, and a timed stop, StopContinuous or
 * ReleaseEffectsOn gives it back. Time moves only when a test runs frames, 0.125 seconds each, so
 * lifetimes can be written as exact frame counts. Every test has its own scene, so ActiveCount and
 * the pool's Gets and Releases start from zero and are compared as absolute numbers.
 */
using System.Numerics;
using Bramlock.Client.VFX;
using Bramlock.Engine.Particles;
using Simulation;

namespace Client.Tests.VFX;

public sealed class VFXManagerTests : IDisposable
{
    private const string Sparks = "VFX/CollisionSparksLight";
    private readonly VFXTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private VFXManager Manager => _scene.Manager;

    /// <summary>
    /// Each lifetime is a whole number of 0.125 second frames, so 0.375 ends on the third tick with
    /// no rounding. A lifetime of 0 still waits for the first tick.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4)]
    [InlineData(0.25f, 2)]
    [InlineData(0.375f, 3)]
    [InlineData(0f, 1)]
    public void A_one_time_global_effect_is_stopped_and_released_on_the_first_tick_its_accumulated_time_reaches_its_lifetime(float lifetime, int frames)
    {
        Manager.PlayOneTimeGlobal(new Vector3(1f, 2f, 3f), new OneTimeGlobalVFXAsset { EffectTemplate = Sparks, Lifetime = lifetime });
        // Nothing may be released during the play call itself, even with a lifetime of 0, so the
        // list is still empty here.
        var instance = _scene.Pool.Released.Count == 0 ? null : _scene.Pool.Released[0];
        Assert.Null(instance);
        Assert.Equal(1, Manager.ActiveCount);

        // Stops one frame short of the end to prove the effect isn't released early; for one
        // expected frame this runs none.
        _scene.Frames(frames - 1);
        Assert.Equal((1, 0), (Manager.ActiveCount, _scene.Pool.Releases));
        _scene.Frame();
        Assert.Equal((0, 1), (Manager.ActiveCount, _scene.Pool.Releases));
        Assert.False(_scene.Pool.Released[0].ActiveSelf);
        // Particles are cleared before the instance goes back, so its next play doesn't start with
        // old ones in the air.
        Assert.Equal(0, _scene.Pool.Released[0].GetRequiredComponent<ParticleSystem>().ParticleCount);
        Assert.Equal(0, Manager.PendingStopCount);
    }

    [Fact]
    public void A_global_effect_plays_its_particles_at_the_position_scaled_by_the_asset()
    {
        Manager.PlayOneTimeGlobal(new Vector3(1f, 2f, 3f), new OneTimeGlobalVFXAsset { EffectTemplate = Sparks, Lifetime = 1f, Scale = new Vector3(2f, 2f, 2f) });
        _scene.Frame();
        var system = _scene.Host.Scene.FindComponent<ParticleSystem>()!;
        Assert.Equal(new Vector3(1f, 2f, 3f), system.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), system.Transform.LocalScale);
        Assert.True(system.ParticleCount > 0);
        Assert.Equal(1, Manager.PlayedCount);
    }

    [Fact]
    public void A_targeted_asset_with_neither_spawn_near_nor_attach_fails_before_the_pool_is_touched()
    {
        // With both flags off there is no place to put the effect. The zero Gets below shows that
        // the check comes before an instance is taken, so none has to be given back.
        var asset = new OneTimeTargetedVFXAsset { EffectTemplate = Sparks, SpawnNearTarget = false, AttachToTarget = false, Lifetime = 1f };
        var error = Assert.Throws<InvalidOperationException>(() => Manager.PlayOneTimeTargeted(_scene.Target, Vector3.Zero, asset, false));
        Assert.Equal(VFXManager.NeitherSpawnNorAttachMessage, error.Message);
        var continuous = new ContinuousTargetedVFXAsset { EffectTemplate = Sparks, SpawnNearTarget = false };
        Assert.Throws<InvalidOperationException>(() => Manager.PlayContinuousTargeted(_scene.Target, Vector3.Zero, continuous, false));
        Assert.Equal((0, 0), (_scene.Pool.Gets, Manager.ActiveCount));
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Spawn_near_places_the_effect_at_the_offset_point_and_attach_makes_it_follow(bool spawnNear, bool attach, bool follows)
    {
        _scene.Target.Transform.Position = new Vector3(10f, 0f, 0f);
        // The quarter turn makes the target's local offset differ from a world offset: (0, 0, 2)
        // lands at (12, 0, 0), where a plain addition would give (10, 0, 2).
        _scene.Target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var asset = new OneTimeTargetedVFXAsset { EffectTemplate = "VFX/ShockSparks", SpawnNearTarget = spawnNear, AttachToTarget = attach, Lifetime = 5f };
        Manager.PlayOneTimeTargeted(_scene.Target, new Vector3(0f, 0f, 2f), asset, false);
        var instance = _scene.Host.Scene.FindComponent<ParticleSystemVisualEffect>()!.SceneObject;
        var expected = _scene.Target.Transform.TransformPoint(new Vector3(0f, 0f, 2f));
        Assert.True(Vector3.Distance(expected, instance.Transform.Position) < 1e-4f);

        // Moves the target by 5 units, so an attached effect ends up 5 from its starting point and
        // a free one 0; the limit of 1 tells them apart clearly.
        _scene.Target.Transform.Position += new Vector3(0f, 0f, 5f);
        var moved = Vector3.Distance(expected, instance.Transform.Position) > 1f;
        Assert.Equal(follows, moved);
        Assert.Equal(follows, instance.Parent == _scene.Target);
    }

    [Fact]
    public void A_continuous_effect_plays_until_stopped_and_a_second_stop_does_nothing()
    {
        var asset = new ContinuousTargetedVFXAsset { EffectTemplate = "VFX/VehicleSmoke", AttachToTarget = true };
        var descriptor = Manager.PlayContinuousTargeted(_scene.Target, Vector3.Zero, asset, false);
        Assert.Equal(descriptor.Template, _scene.Templates.Get("VFX/VehicleSmoke"));
        Assert.Same(_scene.Target, descriptor.Target);
        // Forty frames are 5 seconds, with no timed stop to end the effect.
        _scene.Frames(40);
        Assert.Equal(1, Manager.ActiveCount);

        Manager.StopContinuous(descriptor);
        // The repeated stop must not release again: a second release would hand the pool the same
        // instance twice, and two later plays could then share it.
        Manager.StopContinuous(descriptor);
        Assert.Equal((0, 1), (Manager.ActiveCount, _scene.Pool.Releases));
        Assert.Null(descriptor.Instance.Parent);
    }

    [Fact]
    public void An_effect_attached_to_a_target_that_goes_away_first_returns_to_its_pool_then_and_its_timed_stop_leaves_a_later_play_alone()
    {
        // A lifetime of 0.5 is four frames. One passes before the release, so the stop of the
        // first play falls due three frames later, while the second play, started at that point,
        // still has one frame left.
        var asset = new OneTimeTargetedVFXAsset { EffectTemplate = "VFX/ShockSparks", AttachToTarget = true, Lifetime = 0.5f };
        Manager.PlayOneTimeTargeted(_scene.Target, Vector3.Zero, asset, false);
        _scene.Frame();

        // Must come before Destroy, which takes attached children with it; releasing first
        // detaches the instance and keeps it usable.
        Manager.ReleaseEffectsOn(_scene.Target);
        Assert.Equal((0, 1), (Manager.ActiveCount, _scene.Pool.Releases));
        var instance = _scene.Pool.Released[0];
        _scene.Target.Destroy();
        Assert.False(instance.IsDestroyed);
        Assert.Null(instance.Parent);

        // The pooled instance plays again, for its own full lifetime, before the old timed stop comes due.
        var other = _scene.Host.Scene.CreateObject("Other");
        Manager.PlayOneTimeTargeted(other, Vector3.Zero, asset, false);
        Assert.Equal(1, Manager.ActiveCount);
        // The same instance has to come back, otherwise the old timed stop would have nothing to
        // hit and the test would prove nothing.
        Assert.Same(instance, other.Transform.Children[0].SceneObject);
        // The first play's stop comes due within these three frames. Releases reaches 2 only on
        // the fourth, when the second play ends.
        _scene.Frames(3);
        Assert.Equal(1, Manager.ActiveCount);
        Assert.True(instance.ActiveSelf);
        _scene.Frame();
        Assert.Equal((0, 2), (Manager.ActiveCount, _scene.Pool.Releases));
    }

    [Fact]
    public void A_timed_stop_never_touches_an_instance_destroyed_with_its_target()
    {
        var asset = new OneTimeTargetedVFXAsset { EffectTemplate = "VFX/ShockSparks", AttachToTarget = true, Lifetime = 0.25f };
        Manager.PlayOneTimeTargeted(_scene.Target, Vector3.Zero, asset, false);
        var instance = _scene.Target.Transform.Children[0].SceneObject;
        // Here nobody releases the effect first, so the instance dies as a child of its target.
        _scene.Target.Destroy();
        Assert.True(instance.IsDestroyed);

        // The stop is due after two frames. It must drop out of the pending list without a
        // release, because a destroyed instance in the pool would be handed to a later play.
        _scene.Frames(3);
        Assert.Equal((0, 0, 0), (Manager.ActiveCount, _scene.Pool.Releases, Manager.PendingStopCount));
        Manager.PlayOneTimeGlobal(Vector3.Zero, new OneTimeGlobalVFXAsset { EffectTemplate = "VFX/ShockSparks", Lifetime = 1f });
        Assert.Equal(1, Manager.ActiveCount);
    }

    [Fact]
    public void A_template_without_the_effect_kind_asked_for_fails_and_goes_back_to_its_pool()
    {
        // This template has no global effect on it, which shows only once an instance has been
        // taken. Hence one get and one release, unlike the flag check that fails before the pool.
        var asset = new OneTimeGlobalVFXAsset { EffectTemplate = "VFX/FreezeHit", Lifetime = 1f };
        var error = Assert.Throws<InvalidOperationException>(() => Manager.PlayOneTimeGlobal(Vector3.Zero, asset));
        Assert.Contains("IGlobalVisualEffect", error.Message);
        Assert.Equal((1, 1, 0), (_scene.Pool.Gets, _scene.Pool.Releases, Manager.ActiveCount));
    }

    [Fact]
    public void A_missing_template_plays_as_nothing_and_is_read_once()
    {
        // The result is kept even when no template is found, so both calls return the same object
        // and playing it causes no error.
        var first = _scene.Templates.Get("VFX/NoSuchEffect");
        Assert.Same(first, _scene.Templates.Get("VFX/NoSuchEffect"));
        Manager.PlayOneTimeGlobal(Vector3.Zero, new OneTimeGlobalVFXAsset { EffectTemplate = "VFX/NoSuchEffect", Lifetime = 0.125f });
        _scene.Frame();
        Assert.Equal(0, Manager.ActiveCount);
    }

    [Fact]
    public void A_prewarmed_template_plays_from_its_idle_instances_without_building_one()
    {
        Manager.Prewarm(Sparks, 2);
        Assert.Equal((2, 2, 0), (_scene.Pool.Gets, _scene.Pool.Releases, Manager.ActiveCount));
        // The set holds the instances themselves, because Gets rises by one whether the pool
        // builds an instance or reuses one.
        var idle = _scene.Pool.Released.ToHashSet();
        var asset = new OneTimeGlobalVFXAsset { EffectTemplate = Sparks, Lifetime = 1f };
        Manager.PlayOneTimeGlobal(Vector3.Zero, asset);
        Manager.PlayOneTimeGlobal(Vector3.One, asset);
        var playing = _scene.Host.Scene.RootObjects.Where(o => o.ActiveSelf && o.GetComponent<ParticleSystemVisualEffect>() is not null).ToArray();
        Assert.Equal(2, playing.Length);
        Assert.All(playing, o => Assert.Contains(o, idle));
    }
}
