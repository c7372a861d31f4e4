/*
 * Checks that the views of balls, projectiles, tornadoes, orbs and pickups show the state of their
 * simulation entities. The constructor waits for the session to follow the local car, then pauses
 * it, and the tests write entities straight into the predicted frame. Create makes an entity with
 * one component; ViewOf draws a frame so that the view exists and returns the wanted component
 * from it. A later change to an entity shows only after another drawn frame.
 */
using Bramlock.Client;
using Bramlock.Client.Gameplay.Abilities;
using Bramlock.Client.Gameplay.Props;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Particles;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

public sealed class PropStateTests : IDisposable
{
    private readonly CameraSessionHost _host = new();

    public PropStateTests()
    {
        // The wait comes first because tests use the local car and its view; the pause then holds
        // the simulation while entities are edited by hand.
        _host.WaitForFollow();
        _host.Paused = true;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so no test holds on to a frame that the session has replaced.
    /// </summary>
    private Frame Frame => _host.Runner.Predicted;

    /// <summary>
    /// Puts the entity at (5, 1, 5); the ground checks rely on that height of 1. Other components,
    /// such as a collider or an owner, must be set before ViewOf draws the entity.
    /// </summary>
    private EntityRef Create<T>(T component)
        where T : unmanaged, IComponent
    {
        var entity = Frame.Create();
        Frame.Set(entity, new Transform3D { Position = new FPVector3(5, 1, 5), Rotation = FPQuaternion.Identity });
        Frame.Set(entity, component);
        return entity;
    }

    /// <summary>
    /// Draws one frame per call, which also updates the views made earlier. An entity without a
    /// view fails here with a null reference; a missing component comes back as null.
    /// </summary>
    private T ViewOf<T>(EntityRef entity)
        where T : class
    {
        _host.Scene.Frame();
        return _host.Scene.Updater.GetView(entity)!.SceneObject.GetComponent<T>()!;
    }

    [Fact]
    public void The_american_ball_wears_its_carried_look_only_while_the_local_player_holds_it()
    {
        var held = ViewOf<AmericanBallView>(Create(new AmericanBall { Holder = _host.LocalCar }));
        var loose = ViewOf<AmericanBallView>(Create(new AmericanBall { Holder = EntityRef.None }));
        Assert.True(held.LocalPlayerHoldsBall);
        // The pair is carried look, then default look. Checking both shows that exactly one of
        // them is visible.
        Assert.Equal((true, false), (held.LocalPlayerHoldsBallObject!.ActiveSelf, held.DefaultBallObject!.ActiveSelf));
        Assert.False(loose.LocalPlayerHoldsBall);
        Assert.Equal((false, true), (loose.LocalPlayerHoldsBallObject!.ActiveSelf, loose.DefaultBallObject!.ActiveSelf));
        Assert.True(held.ProjectionCircle!.Position.Y < 1f, "the projection lies on the ground below the ball");
    }

    [Fact]
    public void A_stuck_projectile_shows_as_a_mine_with_its_light_and_a_flying_one_as_its_sphere()
    {
        // The fixed-point radius is built from whole numbers, 45 / 100. Its double, the diameter
        // 0.9, is the scale expected of the disc below, compared to two decimals because of
        // rounding.
        var sphere = new PhysicsCollider3D { Shape = new Shape3D { Type = Shape3DType.Sphere, Radius = (FP)45 / 100 } };
        var stuckEntity = Create(new Projectile { IsConnectedToSurface = true });
        Frame.Set(stuckEntity, sphere);
        var flyingEntity = Create(new Projectile());
        Frame.Set(flyingEntity, sphere);
        var stuck = ViewOf<ConnectableToSurfaceProjectileView>(stuckEntity);
        var flying = ViewOf<ConnectableToSurfaceProjectileView>(flyingEntity);
        var stuckShape = stuck.SceneObject.GetComponent<ColliderShapeView>()!;
        var flyingShape = flying.SceneObject.GetComponent<ColliderShapeView>()!;

        Assert.True(stuck.ConnectedToSurfaceObject!.ActiveSelf);
        Assert.Equal((true, false), (stuckShape.Stuck!.SceneObject.ActiveSelf, stuckShape.Sphere!.SceneObject.ActiveSelf));
        Assert.Equal(0.9f, stuckShape.Stuck.Transform.LocalScale.X, 2);
        Assert.False(flying.ConnectedToSurfaceObject!.ActiveSelf);
        Assert.Equal((false, true), (flyingShape.Stuck!.SceneObject.ActiveSelf, flyingShape.Sphere!.SceneObject.ActiveSelf));

        // Landing on a surface turns the flying one into a mine on the next drawn frame.
        Frame.Get<Projectile>(flyingEntity).IsConnectedToSurface = true;
        _host.Scene.Frame();
        Assert.Equal((true, false), (flyingShape.Stuck.SceneObject.ActiveSelf, flyingShape.Sphere.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// None of these projectiles has landed, so the spec alone decides between disc and sphere.
    /// </summary>
    [Theory]
    [InlineData("Mods/Mine", true)]
    [InlineData("Projectiles/Mine", true)]
    [InlineData("Projectiles/Rocket", false)]
    public void A_mine_still_in_the_air_shows_as_its_unlit_disc_and_other_projectiles_as_their_sphere(string spec, bool mine)
    {
        var entity = Create(new Projectile { SpecRef = AssetRef<ProjectileBaseSpec>.FromPath(spec) });
        Frame.Set(entity, new PhysicsCollider3D { Shape = new Shape3D { Type = Shape3DType.Sphere, Radius = (FP)7 / 10 } });
        var view = ViewOf<ConnectableToSurfaceProjectileView>(entity);
        var shape = view.SceneObject.GetComponent<ColliderShapeView>()!;

        // Proves that the path leads to a real spec. Otherwise the rocket row could pass just
        // because nothing was found.
        Assert.NotNull(Frame.FindAsset(Frame.Get<Projectile>(entity).SpecRef));
        Assert.Equal((mine, !mine), (shape.Stuck!.SceneObject.ActiveSelf, shape.Sphere!.SceneObject.ActiveSelf));
        Assert.False(view.ConnectedToSurfaceObject!.ActiveSelf, "the light comes on only once the mine is laid");
        if (mine)
            Assert.Equal(1.4f, shape.Stuck.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_resting_tornado_is_hidden_a_fade_in_grows_it_upright_after_its_delay_and_a_fade_out_hides_it()
    {
        var view = ViewOf<TornadoView>(Create(new Tornado()));
        var funnel = view.ViewObject!;
        Assert.False(funnel.ActiveSelf);

        view.FadeIn();
        Assert.True(funnel.ActiveSelf);
        Assert.True(view.RootParticleSystem!.IsPlaying);
        // After one frame the funnel is active but still at scale zero, because its delay is
        // running. Twelve more frames cover the delay and the growth.
        _host.Scene.Frame();
        Assert.Equal(System.Numerics.Vector3.Zero, funnel.Transform.LocalScale);
        _host.Scene.Frames(12);
        Assert.Equal(System.Numerics.Vector3.One, funnel.Transform.LocalScale);
        Assert.Equal(System.Numerics.Quaternion.Identity, funnel.Transform.Rotation);

        view.FadeOut();
        // The funnel stays active while it fades, so the frames must run before the check.
        _host.Scene.Frames(12);
        Assert.False(funnel.ActiveSelf);
    }

    [Fact]
    public void An_orbs_glow_trails_in_its_owning_cars_space_and_an_orb_without_an_owner_keeps_its_own()
    {
        var owned = Create(new SpinningOrb());
        // The owner is linked before the first draw, so the view finds it when it is created.
        Frame.Set(owned, new OwnerEntityLink { Owner = _host.LocalCar });
        var ownedGlow = ViewOf<SpinningOrbView>(owned).ParticlesForCustomSpaceSimulation;
        var loneGlow = ViewOf<SpinningOrbView>(Create(new SpinningOrb())).ParticlesForCustomSpaceSimulation;

        var car = _host.Scene.Updater.GetView(_host.LocalCar)!.Transform;
        // In the car's space the particles already emitted move along with the car instead of
        // staying behind in the world.
        Assert.All(ownedGlow, p => Assert.Equal((ParticleSimulationSpace.Custom, car), (p.SimulationSpace, p.CustomSimulationSpace)));
        Assert.All(loneGlow, p => Assert.Equal(ParticleSimulationSpace.World, p.SimulationSpace));
        // Assert.All passes on an empty list, so this line gives the check on the owned glow its
        // weight.
        Assert.NotEmpty(ownedGlow);
    }

    [Fact]
    public void A_powerup_pickup_shows_as_a_crate_that_turns_and_bobs_over_its_shadow_without_leaving_its_spot()
    {
        var pickup = Create(new Collectable());
        var view = ViewOf<CollectableView>(pickup);
        var shadow = view.SceneObject.GetComponent<GroundShadowView>()!.Shadow!;
        // The pose after the first drawn frame. The pair differs as soon as the rotation or the
        // position does.
        var first = (view.Body!.LocalRotation, view.Body.LocalPosition);
        _host.Scene.Frames(3);

        Assert.NotEqual(first, (view.Body.LocalRotation, view.Body.LocalPosition));
        Assert.InRange(view.Body.LocalPosition.Y, -view.BobHeight, view.BobHeight);
        // Only the body moves, in local space and within BobHeight either way; the view's root
        // stays on the entity's position.
        Assert.Equal(new System.Numerics.Vector3(5f, 1f, 5f), view.Transform.Position);
        Assert.True(shadow.SceneObject.ActiveSelf);
        Assert.True(shadow.Position.Y < 0.5f, "the shadow lies on the ground below the pickup");
    }
}
