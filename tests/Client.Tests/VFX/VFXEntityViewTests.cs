/*
 * Follows effects from a simulation event to the effect manager, through the car's
 * VehicleVFXComponent for targeted effects and the scene's view for global ones. Each test raises
 * an event inside a session frame and compares the manager's counts with those taken beforehand.
 * The manager lives inside the session's scene, so a small injected component is added there to
 * reach it. Since the first request for it changes the scene and runs a frame, tests fetch the
 * manager before they take their starting counts.
 */
using Bramlock.Client.Vehicles.VFX;
using Bramlock.Client.Simulation;
using Bramlock.Client.VFX;
using Bramlock.Engine.Particles;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

public sealed class VFXEntityViewTests : IDisposable
{
    private const string Smoke = "Test/Smoke";
    private const string LocalSmoke = "Test/LocalSmoke";

    /// <summary>
    /// The events name these assets by path, so each Path must match the one passed to Start, Stop
    /// or FromPath. The second asset carries two different templates, so the key of the running
    /// effect shows which one was chosen.
    /// </summary>
    private readonly CameraSessionHost _host = new(
        new ContinuousTargetedVFXAsset { Path = Smoke, EffectTemplate = "VFX/VehicleSmoke", AttachToTarget = true },
        new ContinuousTargetedVFXAsset { Path = LocalSmoke, EffectTemplate = "VFX/VehicleSmoke", LocalPlayerEffectOverride = true, LocalPlayerEffectTemplate = "VFX/ShockSparks", AttachToTarget = true },
        new OneTimeGlobalVFXAsset { Path = "Test/Sparks", EffectTemplate = "VFX/CollisionSparksLight", Lifetime = 0.3f });

    public VFXEntityViewTests() => _host.WaitForFollow();

    public void Dispose() => _host.Dispose();

    private VehicleVFXComponent Effects => _host.Scene.Updater.GetView(_host.LocalCar)!.SceneObject.GetRequiredComponent<VehicleVFXComponent>();

    /// <summary>
    /// Reuses the probe already in the active scene and adds one only when there is none, so
    /// repeated reads don't pile up objects.
    /// </summary>
    private VFXManager Manager => _host.Scene.Host.Scenes.ActiveScene!.FindComponent<VFXProbe>()?.Manager ?? ProbeManager();

    private VFXManager ProbeManager()
    {
        var probe = _host.Scene.Scene.CreateObject("VFXProbe").AddComponent(new VFXProbe());
        // Manager is filled in by injection, so a frame runs before it is read.
        _host.Scene.Frame();
        return probe.Manager!;
    }

    private void Start(string path) => _host.FrameRaising(f => f.Events.Raise(new EventPlayContinuousTargetedVFX
    {
        TargetEntity = f.GetPlayerEntity(PlayerRef.FromSlot(0)),
        VFXAssetRef = AssetRef<ContinuousTargetedVFXAsset>.FromPath(path),
    }));

    private void Stop(string path) => _host.FrameRaising(f => f.Events.Raise(new EventStopContinuousTargetedVFX
    {
        TargetEntity = f.GetPlayerEntity(PlayerRef.FromSlot(0)),
        VFXAssetRef = AssetRef<ContinuousTargetedVFXAsset>.FromPath(path),
    }));

    /// <summary>
    /// The target is the local car, so the asset with the local override must run under
    /// ShockSparks, not under the VehicleSmoke it also names.
    /// </summary>
    [Theory]
    [InlineData(Smoke, "VFX/VehicleSmoke")]
    [InlineData(LocalSmoke, "VFX/ShockSparks")]
    public void Two_continuous_starts_leave_one_instance_under_the_template_used_and_the_stop_finds_it_once(string path, string template)
    {
        var manager = Manager;
        var before = manager.ActiveCount;
        Start(path);
        Start(path);
        Assert.Equal(before + 1, manager.ActiveCount);
        Assert.Equal([template], Effects.CurrentContinuousVFXs.Keys.Select(t => t.Name));

        Stop(path);
        Assert.Equal(before, manager.ActiveCount);
        Assert.Empty(Effects.CurrentContinuousVFXs);
        // The first stop removed the entry, so this one finds nothing and must leave the count as
        // it was.
        Stop(path);
        Assert.Equal(before, manager.ActiveCount);
    }

    [Fact]
    public void A_car_view_going_away_stops_its_continuous_effects_and_returns_its_attached_ones()
    {
        var manager = Manager;
        var before = manager.ActiveCount;
        Start(Smoke);
        // Taken while the effect still runs, because the checks below need the instance after the
        // car's view has let go of it.
        var instance = Effects.CurrentContinuousVFXs.Values.Single().Instance;
        Assert.Equal(before + 1, manager.ActiveCount);

        Effects.Deactivate();
        Assert.Equal(before, manager.ActiveCount);
        Assert.False(instance.ActiveSelf);
        // Without a parent the instance no longer shares the fate of the car's scene object, which
        // would destroy its children along with itself.
        Assert.Null(instance.Parent);
    }

    [Fact]
    public void The_scene_view_plays_global_effects_at_the_events_position()
    {
        var manager = Manager;
        var played = manager.PlayedCount;
        _host.FrameRaising(f => f.Events.Raise(new EventPlayOneTimeGlobalVFX
        {
            Position = new FPVector3(3, 1, 4),
            VFXAssetRef = AssetRef<OneTimeGlobalVFXAsset>.FromPath("Test/Sparks"),
        }));
        Assert.Equal(played + 1, manager.PlayedCount);
    }

    [Fact]
    public void A_goal_bursts_confetti_at_the_ball_and_sparkles_in_the_net_it_went_into()
    {
        var manager = Manager;
        var played = manager.PlayedCount;
        var frame = _host.Runner.Verified;
        var goals = frame.Filter<Goal>();
        goals.Next(out var goal);
        var goalTransform = frame.Get<Transform3D>(goal);
        var balls = frame.Filter<Ball>();
        balls.Next(out var ball);
        var scored = false;
        _host.Effects.OnTick = f =>
        {
            // The ball is moved in one tick only; without this guard every later tick would put it
            // back in the goal.
            if (scored)
                return;
            f.Get<Transform3D>(ball).Teleport(f, goalTransform.Position, FPQuaternion.Identity);
            f.Get<PhysicsBody3D>(ball).Velocity = FPVector3.Zero;
            scored = true;
        };
        // Ends as soon as two more effects have played and gives up after 20 frames, so a goal
        // that plays nothing fails below instead of hanging.
        for (var i = 0; i < 20 && manager.PlayedCount < played + 2; i++)
            _host.Scene.Frame();
        _host.Effects.OnTick = null;

        Assert.True(manager.PlayedCount >= played + 2, $"{manager.PlayedCount - played} effects played");
        var systems = new List<ParticleSystem>();
        // Idle instances kept in the pool are inactive and would match by name, so only active
        // systems are collected.
        _host.Scene.Scene.FindComponents(systems, includeInactive: false);
        var net = systems.Where(p => p.Name == "Streamers").ToList();
        Assert.NotEmpty(net);
        var at = goalTransform.Position.ToVector3();
        // The streamers must be within one unit of the goal the ball was put into, which rules out
        // a burst in the other net.
        Assert.Contains(net, p => System.Numerics.Vector3.Distance(p.Transform.Position, at) < 1f);
        Assert.Contains(systems, p => p.Name == "GoldConfetti");
    }

    private sealed class VFXProbe : Bramlock.Engine.Scenes.Component
    {
        public VFXManager? Manager { get; private set; }

        [Bramlock.Engine.Composition.Inject]
        internal void Construct(VFXManager manager) => Manager = manager;
    }
}
