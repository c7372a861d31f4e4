/*
 * Checks how a car's view changes its materials, particles, parts and springs as attributes come
 * and go or the car is killed and revived. The tests raise simulation events through the session,
 * one frame per event, and then read the effect components on the local car's view. Several
 * effects want the same body material, so the tests also fix which one wins and that the painted
 * material comes back afterwards. Raising an attribute event changes no simulation data, so tests
 * that depend on such data write it into the frame themselves.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Client.Vehicles.VFX;
using Bramlock.Engine.Feedback;
using Bramlock.Engine.Rendering;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

public sealed class VehicleStateEffectsTests : IDisposable
{
    private readonly CameraSessionHost _host = new();
    private readonly EntityView _view;

    public VehicleStateEffectsTests()
    {
        _host.WaitForFollow();
        // The view is looked up once, after the wait, and every helper below reads from it.
        _view = _host.Scene.Updater.GetView(_host.LocalCar)!;
    }

    public void Dispose() => _host.Dispose();

    private EntityRef Car => _host.LocalCar;

    /// <summary>
    /// Hands out the renderer, not its material, so each check sees the material in place at that
    /// moment.
    /// </summary>
    private MeshRenderer Body => _view.SceneObject.GetRequiredComponent<CarVehicleView>().VehicleBodyRenderer!;

    private T Component<T>()
        where T : class => _view.SceneObject.GetComponent<T>()!;

    private void Raise<T>(T ev)
        where T : unmanaged, IEvent => _host.FrameRaising(f => f.Events.Raise(ev));

    private void Attribute(AttributeType type, bool added)
    {
        if (added)
            Raise(new EventAttributeAdded { Entity = Car, AttributeType = type });
        else
            Raise(new EventAttributeRemoved { Entity = Car, AttributeType = type });
    }

    [Fact]
    public void A_ghosted_car_that_is_killed_shows_the_wreck_and_keeps_it_when_the_ghost_ends_until_its_revival()
    {
        var painted = Body.Material!;
        Assert.Equal("CarBody (Instance)", painted.Name);

        // The wreck covers the ghost, and the ghost's end must not uncover the paint; only the
        // revival does. The wreck's name contains "CarBody (Instance)", which shows it is made
        // from the paint and not from the ghost material on display when the car is killed.
        var steps = new (Action Step, string Body)[]
        {
            (() => Attribute(AttributeType.Ghost, true), "GhostBody"),
            (() => Raise(new EventEntityKilled { VictimEntity = Car }), "DestroyedBody CarBody (Instance)"),
            (() => Attribute(AttributeType.Ghost, false), "DestroyedBody CarBody (Instance)"),
            (() => Raise(new EventEntityRevived { Entity = Car }), "CarBody (Instance)"),
        };
        foreach (var (step, body) in steps)
        {
            step();
            Assert.Equal(body, Body.Material!.Name);
        }
        // The very same material object has to return, since a copy with an equal name would pass
        // the loop above.
        Assert.Same(painted, Body.Material);
        Assert.True(_view.SceneObject.Find("Shadow")!.ActiveSelf);
    }

    [Fact]
    public void Slots_sharing_a_source_material_get_one_created_wreck_material_that_keeps_the_sources_colour()
    {
        Raise(new EventEntityKilled { VictimEntity = Car });
        var destroyed = Component<DestroyedVehicleVFXComponent>();
        var tyres = destroyed.WheelRenderers.Where(r => r.Name == "Tyre").Select(r => r.Material).ToArray();
        Assert.Equal(4, tyres.Length);
        Assert.All(tyres, m => Assert.Same(tyres[0], m));
        // Traces each renderer's material back to the source it was made from; First throws if a
        // renderer shows a material the component didn't create. As many distinct sources as
        // created materials means one wreck material per source and none left over.
        var sources = destroyed.BodyRenderers.Concat(destroyed.WheelRenderers).Select(r => destroyed.CreatedMaterials.First(p => ReferenceEquals(p.Value, r.Material)).Key).Distinct().Count();
        Assert.Equal(sources, destroyed.CreatedMaterials.Count);
        var created = destroyed.CreatedMaterials.Values.First(m => m.Name == "DestroyedBody CarBody (Instance)");
        // The colour is compared with the paint of the car's skin, so the wreck keeps it while
        // Burnt is at 1.
        Assert.Equal(CarPaint.ForSkin(_host.Runner.Predicted.Get<Vehicle>(Car).SkinType).Body, created.Color);
        Assert.Equal(1f, created.GetFloat(ShaderFloats.Burnt));
    }

    [Fact]
    public void A_reactivated_car_view_of_a_dead_car_shows_the_wreck_at_once_with_materials_built_anew()
    {
        Raise(new EventEntityKilled { VictimEntity = Car });
        var destroyed = Component<DestroyedVehicleVFXComponent>();
        var first = Body.Material;
        // Deactivating empties the created materials and puts the paint back, so the wreck seen
        // later can't be a leftover.
        destroyed.Deactivate();
        Assert.Empty(destroyed.CreatedMaterials);
        Assert.Equal("CarBody (Instance)", Body.Material!.Name);

        _host.Paused = true;
        // Writes the death straight into the predicted frame while the host is paused. No kill
        // event is raised this time, so Activate has to find the dead state by itself.
        _host.Runner.Predicted.Set(Car, new Deactivated { IsDead = true });
        destroyed.Activate(_host.Scene.Updater, _host.Scene.Updater.ObservedGame!);
        Assert.Equal("DestroyedBody CarBody (Instance)", Body.Material!.Name);
        Assert.NotSame(first, Body.Material);
    }

    [Fact]
    public void Tornado_looks_come_and_go_with_the_attribute_and_other_attributes_leave_them_alone()
    {
        // Another attribute comes first to show that the tornado look doesn't react to just any of
        // them.
        Attribute(AttributeType.Shocked, true);
        Assert.Equal("CarBody (Instance)", Body.Material!.Name);
        Attribute(AttributeType.Tornado, true);
        Assert.Equal("TornadoBody", Body.Material!.Name);
        Assert.Equal("TornadoWheel", Component<TornadoVehicleVFXComponent>().WheelRenderers[0].Material!.Name);
        Attribute(AttributeType.Tornado, false);
        Assert.Equal("CarBody (Instance)", Body.Material!.Name);
    }

    [Fact]
    public void Shock_thresher_and_critical_damage_parts_follow_their_attributes()
    {
        var shock = Component<ElectroshockerVFXComponent>();
        var critical = _view.SceneObject.Find("CriticalSmoke")!;
        var thresher = _view.SceneObject.Find("ThresherBlades")!;
        // All four start switched off, so what is on later comes from the attributes added below.
        Assert.False(shock.ShockedVFX!.IsPlaying || shock.ShockerVFX!.IsPlaying || critical.ActiveSelf || thresher.ActiveSelf);

        Attribute(AttributeType.Shocked, true);
        Attribute(AttributeType.CriticalDamaged, true);
        Attribute(AttributeType.Thresher, true);
        Assert.True(shock.ShockedVFX.IsPlaying);
        // Being shocked starts ShockedVFX alone; ShockerVFX on the same component must stay off.
        Assert.False(shock.ShockerVFX!.IsPlaying);
        Assert.True(critical.ActiveSelf && thresher.ActiveSelf);
        Assert.True(critical.GetComponent<Bramlock.Engine.Particles.ParticleSystem>()!.IsPlaying);

        Attribute(AttributeType.Shocked, false);
        Attribute(AttributeType.CriticalDamaged, false);
        Attribute(AttributeType.Thresher, false);
        // A count of 0 means the particles are cleared with the stop and don't fade out on their
        // own.
        Assert.Equal((false, 0), (shock.ShockedVFX.IsPlaying, shock.ShockedVFX.ParticleCount));
        Assert.False(critical.ActiveSelf || thresher.ActiveSelf);
    }

    [Fact]
    public void A_size_scale_moves_the_springs_to_it_and_removal_to_the_value_the_stats_then_hold()
    {
        var spring = Component<SizeScaledVehicleVFXComponent>().SizeScaledObjects[0];
        // FP holds 65536 raw units per 1, so 65536 * 3 / 2 = 98304 is 1.5. The stat is written
        // before the event because the event carries no size, and the view has to read it from the
        // stats.
        _host.Runner.Verified.Get<VehicleDynamicStats>(Car).Init(VehicleDynamicStatType.SizeScale, FP.FromRaw(65536 * 3 / 2));
        Attribute(AttributeType.SizeScaled, true);
        // Target is where the spring is heading, so the check needs no frames for the motion to
        // settle.
        Assert.Equal(new Vector3(1.5f), spring.Target);

        // The stat is put back before the removal is raised, so the handler already finds one
        // there.
        _host.Runner.Verified.Get<VehicleDynamicStats>(Car).Init(VehicleDynamicStatType.SizeScale, FP.One);
        Attribute(AttributeType.SizeScaled, false);
        Assert.Equal(Vector3.One, spring.Target);
    }

    /// <summary>
    /// The angle counts by its size, so -13 slides, and it must exceed the minimum, so exactly 12
    /// does not. At 20 degrees the smoke still stays off when the wheel is off the ground or the
    /// car isn't moving forward.
    /// </summary>
    [Theory]
    [InlineData(true, true, 13f, true)]
    [InlineData(true, true, 12f, false)]
    [InlineData(true, true, -13f, true)]
    [InlineData(false, true, 20f, false)]
    [InlineData(true, false, 20f, false)]
    public void Drift_smoke_runs_only_grounded_moving_forward_and_past_the_minimum_angle(bool grounded, bool forward, float angle, bool sliding) =>
        Assert.Equal(sliding, SlipWheelVFXComponent.IsSliding(grounded, forward, angle, 12f));
}
