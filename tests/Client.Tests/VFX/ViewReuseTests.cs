/*
 * Checks that the view of a destroyed entity is deactivated and parked by the scene's updater,
 * then handed to a later entity without traces of the earlier one. Both tests edit the predicted
 * simulation frame by hand and then run a scene frame, since the updater matches views to entities
 * there. The first test dirties the local car's view and compares the parked object tree with a
 * newly built template. The second destroys three ability entities, creates plainer ones of the
 * same kinds and expects the same view instances back.
 */
using System.Numerics;
using Bramlock.Client.Gameplay.Abilities;
using Bramlock.Client.Gameplay.Props;
using Bramlock.Client.Simulation;
using Bramlock.Client.Sound;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Feedback;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

/// <summary>Views of gone entities are parked and reused; a reused view shows nothing of the entity it showed before.</summary>
public sealed class ViewReuseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host and
    /// its own set of parked views.
    /// </summary>
    private readonly CameraSessionHost _host = new();

    public ViewReuseTests() => _host.WaitForFollow();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up through the runner at each use, so the tests' changes go to the frame that is the
    /// predicted one at that moment.
    /// </summary>
    private Frame Frame => _host.Runner.Predicted;

    private EntityViewUpdater Updater => _host.Scene.Updater;

    [Fact]
    public void A_gone_cars_view_is_parked_as_its_template_made_it_without_its_looks_effects_springs_sounds_or_trails()
    {
        var car = _host.LocalCar;
        var view = Updater.GetView(car)!;
        // The stat is written before the SizeScaled event is raised below. Its raw value is 98304,
        // one and a half times 65536, and the spring's target is later expected above 1.4.
        Frame.Get<VehicleDynamicStats>(car).Init(VehicleDynamicStatType.SizeScale, FP.FromRaw(65536 * 3 / 2));
        foreach (var attribute in new[] { AttributeType.Ghost, AttributeType.CriticalDamaged, AttributeType.Shocked, AttributeType.Thresher, AttributeType.SizeScaled })
            _host.FrameRaising(f => f.Events.Raise(new EventAttributeAdded { Entity = car, AttributeType = attribute }));
        var trail = view.SceneObject.GetComponentInChildren<WheelSkidmarkView>()!;
        // The inner call runs first, and its result goes to the outer call as the last argument.
        // This lays two marks, at z = 1 and then z = 0, so the trail has something to clear.
        trail.AddSkidmark(Vector3.Zero, Vector3.UnitY, trail.AddSkidmark(new Vector3(0f, 0f, 1f), Vector3.UnitY, -1));
        var body = view.SceneObject.GetRequiredComponent<CarVehicleView>().VehicleBodyRenderer!;
        var engine = view.SceneObject.GetRequiredComponent<VehicleSFXViewComponent>().EngineSource!;
        // The car shows its state before it goes.
        Assert.Equal("GhostBody", body.Material!.Name);
        Assert.True(view.SceneObject.Find("CriticalSmoke")!.ActiveSelf);
        Assert.True(view.SceneObject.GetComponent<SpringScale>()!.Target.X > 1.4f);
        Assert.True(engine.IsPlaying);
        Assert.True(trail.MarkCount > 0);

        _host.Paused = true;
        Frame.Destroy(car);
        // Destroying the entity changes the simulation frame alone; the updater notices the loss
        // and parks the view while this scene frame runs.
        _host.Scene.Frame();

        Assert.Null(Updater.GetView(car));
        Assert.False(view.IsShowingEntity);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.True(Updater.ParkedViewCount >= 1);
        Assert.Equal(0, trail.MarkCount);
        // The mesh keeps its vertex array, so a cleared trail is one whose vertices have all
        // collapsed to the origin.
        Assert.All(trail.Mesh!.Positions, p => Assert.Equal(Vector3.Zero, p));
        var fresh = _host.Scene.Scene.CreateObject("Fresh");
        // Deactivated before the template is built onto it, so the reference is inactive just as
        // the parked view is.
        fresh.SetActive(false);
        CarViewTemplate.Create(_host.Views.Assets).Build(fresh);
        AssertLooksAlike(fresh, view.SceneObject, "Car");
    }

    [Fact]
    public void A_reused_ability_view_shows_its_new_entity_and_nothing_of_the_last()
    {
        _host.Paused = true;
        // The cast binds before the division, so this is 0.45 in fixed point; 45 / 100 in integers
        // would give a radius of 0.
        var sphere = new PhysicsCollider3D { Shape = new Shape3D { Type = Shape3DType.Sphere, Radius = (FP)45 / 100 } };
        var mine = Create(new Projectile { IsConnectedToSurface = true }, sphere);
        var mineView = ViewOf(mine);
        var orb = Create(new SpinningOrb(), sphere);
        // The owner is linked before ViewOf runs the frame that makes the view, so the glow comes
        // up in the custom simulation space asserted below.
        Frame.Set(orb, new OwnerEntityLink { Owner = _host.LocalCar });
        var orbView = ViewOf(orb);
        var glow = orbView.SceneObject.GetComponentInChildren<ParticleSystem>()!;
        var tornado = Create(new Tornado(), null);
        var tornadoView = ViewOf(tornado);
        tornadoView.SceneObject.GetRequiredComponent<TornadoView>().FadeIn();
        Assert.Equal(ParticleSimulationSpace.Custom, glow.SimulationSpace);

        foreach (var gone in new[] { mine, orb, tornado })
            Frame.Destroy(gone);
        // This frame parks the three views. Without it the replacements would be created before
        // there was a parked view to take.
        _host.Scene.Frame();
        // Each replacement lacks what marked its predecessor: no surface contact, no owner link,
        // no FadeIn call. Whatever of these still shows must be left over from the last entity.
        var flying = Create(new Projectile(), sphere);
        var ownOrb = Create(new SpinningOrb(), sphere);
        var resting = Create(new Tornado(), null);
        _host.Scene.Frame();

        Assert.Same(mineView, Updater.GetView(flying));
        var shape = mineView.SceneObject.GetRequiredComponent<ColliderShapeView>();
        Assert.Equal((false, true), (shape.Stuck!.SceneObject.ActiveSelf, shape.Sphere!.SceneObject.ActiveSelf));
        Assert.False(mineView.SceneObject.GetRequiredComponent<ConnectableToSurfaceProjectileView>().ConnectedToSurfaceObject!.ActiveSelf);
        Assert.Same(orbView, Updater.GetView(ownOrb));
        Assert.Equal((ParticleSimulationSpace.World, null), (glow.SimulationSpace, glow.CustomSimulationSpace));
        Assert.Same(tornadoView, Updater.GetView(resting));
        var funnel = tornadoView.SceneObject.GetRequiredComponent<TornadoView>().ViewObject!;
        // Twelve frames give a fade still under way from the last tornado time to show itself; the
        // funnel has to stay inactive at zero scale.
        _host.Scene.Frames(12);
        Assert.False(funnel.ActiveSelf);
        Assert.Equal(Vector3.Zero, funnel.Transform.LocalScale);
    }

    private EntityRef Create<T>(T component, PhysicsCollider3D? collider)
        where T : unmanaged, IComponent
    {
        var entity = Frame.Create();
        Frame.Set(entity, new Transform3D { Position = new FPVector3(5, 1, 5), Rotation = FPQuaternion.Identity });
        Frame.Set(entity, component);
        // A null collider, as the tornadoes pass, leaves the entity without that component.
        if (collider is { } c)
            Frame.Set(entity, c);
        return entity;
    }

    private EntityView ViewOf(EntityRef entity)
    {
        // A new entity has no view until a scene frame has run.
        _host.Scene.Frame();
        return Updater.GetView(entity)!;
    }

    /// <summary>The same objects, active and placed alike, with the same materials, and no effect, sound or spring under way.</summary>
    private static void AssertLooksAlike(SceneObject expected, SceneObject actual, string path)
    {
        // The roots are skipped, as they differ by design: the reference is named "Fresh" and has
        // its own place in the scene.
        if (expected.Parent is not null)
        {
            Assert.Equal(expected.Name, actual.Name);
            Assert.True(expected.ActiveSelf == actual.ActiveSelf, $"{path} active");
            Assert.True(Near(expected.Transform.LocalPosition, actual.Transform.LocalPosition), $"{path} position");
            Assert.True(Near(expected.Transform.LocalScale, actual.Transform.LocalScale), $"{path} scale {actual.Transform.LocalScale}");
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.9999 lets through about 1.6 degrees.
            Assert.True(Quaternion.Dot(expected.Transform.LocalRotation, actual.Transform.LocalRotation) > 0.9999f, $"{path} rotation");
        }
        foreach (var component in actual.Components)
        {
            switch (component)
            {
                case MeshRenderer renderer:
                    var template = expected.GetRequiredComponent<MeshRenderer>();
                    // Compared by name and in slot order, so a leftover such as "GhostBody" fails
                    // here.
                    Assert.Equal(template.SharedMaterials.Select(m => m.Name), renderer.SharedMaterials.Select(m => m.Name));
                    Assert.Equal(template.ColorOverride, renderer.ColorOverride);
                    break;
                case ParticleSystem system:
                    Assert.True((false, 0) == (system.IsPlaying, system.ParticleCount), $"{path} particles");
                    break;
                case AudioSource source:
                    Assert.False(source.IsPlaying, $"{path} sound");
                    Assert.Equal(expected.GetRequiredComponent<AudioSource>().Pitch, source.Pitch);
                    break;
                case SpringScale spring:
                    // Held against fixed values, not the template: a scale of one, at rest. The
                    // car's target was above 1.4 before it was parked.
                    Assert.Equal((Vector3.One, false), (spring.Target, spring.IsMoving));
                    break;
            }
        }
        // Checked before the loop, so GetChild(i) is in range on both sides.
        Assert.Equal(expected.ChildCount, actual.ChildCount);
        for (var i = 0; i < actual.ChildCount; i++)
            AssertLooksAlike(expected.GetChild(i), actual.GetChild(i), path + "/" + actual.GetChild(i).Name);
    }

    /// <summary>
    /// The distance is squared, so the limit of 1e-6 means 0.001 units.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;
}
