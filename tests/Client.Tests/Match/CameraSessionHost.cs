using Autofac;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>
/// The match views over a car football session that the test scripts: the session steps six ticks per
/// 0.1 s frame and <see cref="ScriptedEffects"/> raises whatever the test asks for in its ticks.
/// </summary>
internal sealed class CameraSessionHost : IDisposable
{
    private SessionStepper? _stepper;

    public CameraSessionHost(params AssetObject[] extraAssets)
        : this(null, extraAssets)
    {
    }

    /// <param name="configure">More registrations of the application scope.</param>
    public CameraSessionHost(Action<ContainerBuilder>? configure, params AssetObject[] extraAssets)
    {
        Scene = new MatchSceneHost(
            scene =>
            {
                _stepper = scene.CreateObject("Stepper").AddComponent(new SessionStepper());
                Views = MatchViews.Build(
                    scene,
                    scene.Find("Views")!.GetRequiredComponent<SimulationEntityViewUpdaterExtended>(),
                    scene.Find("Context")!.GetRequiredComponent<SceneContext>());
            },
            0.1,
            builder =>
            {
                builder.RegisterInstance(Camera).As<ICameraConfiguration>();
                builder.RegisterInstance(new SwitchableDebugConfiguration()).As<IDebugConfiguration>();
                builder.RegisterInstance(new BlockVehicleConfiguration()).As<IVehicleConfiguration>().As<IDecalConfiguration>();
                configure?.Invoke(builder);
            });
        var assets = extraAssets.Length == 0 ? null : MatchSceneHost.ShippedAssetsWith(extraAssets);
        Runner = Scene.StartSession(1, [Effects], MatchViewsHost.MatchId, new RuntimePlayer { PlayerNickname = "Local" }, assets);
    }

    public MatchSceneHost Scene { get; }

    public MatchViews Views { get; private set; } = null!;

    public FixedCameraConfiguration Camera { get; } = new();

    public ScriptedEffectsSystem Effects { get; } = new();

    public SessionRunner Runner { get; }

    public EntityRef LocalCar => Runner.Predicted.GetPlayerEntity(PlayerRef.FromSlot(0));

    /// <summary>Runs frames until the camera follows the local car.</summary>
    public void WaitForFollow()
    {
        for (var i = 0; i < 300; i++)
        {
            Scene.Frame();
            if (LocalCar.IsValid && Views.Controller.FollowEntity == LocalCar && Runner.Verified.IsGameplayStarted())
                return;
        }
        throw new InvalidOperationException("The camera never followed the local car.");
    }

    /// <summary>Raises <paramref name="raise"/> in the next tick only, then runs the frame.</summary>
    public void FrameRaising(Action<Frame> raise)
    {
        var pending = raise;
        Effects.OnTick = f =>
        {
            pending?.Invoke(f);
            pending = null;
        };
        Scene.Frame();
        Effects.OnTick = null;
    }

    /// <summary>While set, frames run without stepping the session, so a test may set the frame's state itself.</summary>
    public bool Paused
    {
        get => _stepper!.Paused;
        set => _stepper!.Paused = value;
    }

    public void Dispose() => Scene.Dispose();

    private sealed class SessionStepper : Component
    {
        private DefaultSessionRunner? _runner;

        public bool Paused { get; set; }

        protected override void Update()
        {
            if (Paused)
                return;
            for (var i = 0; i < 6; i++)
                _runner?.Runner?.Step();
        }

        [Bramlock.Engine.Composition.Inject]
        internal void Construct(DefaultSessionRunner runner) => _runner = runner;
    }
}

/// <summary>Runs <see cref="OnTick"/> in every tick while it is set.</summary>
internal sealed class ScriptedEffectsSystem : SystemMainThread
{
    public Action<Frame>? OnTick { get; set; }

    public override void Update(Frame f) => OnTick?.Invoke(f);
}
