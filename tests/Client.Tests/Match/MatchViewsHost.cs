/*
 * Sets up a playable football match with its views and camera for tests to drive. The constructor
 * hands MatchSceneHost two callbacks, one that adds the debug runner, input polling and views to
 * the scene, and one that registers the fakes in the container. Since the debug runner starts the
 * session, a test usually calls WaitForLocalCarView first and steps frames from there. Runner,
 * Updater and LocalCar read through to the scene host, so they follow a replaced session.
 */
using Autofac;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Input;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>
/// A match scene with the match views and camera, playing the shipped car football match through the local
/// debug runner with the local player at slot 0, eleven bots and keyboard input through the action map.
/// </summary>
internal sealed class MatchViewsHost : IDisposable
{
    public const string MatchId = "football";

    public MatchViewsHost(int seed = 5, double frameSeconds = 1.0 / 30.0, Action<SessionSetup>? beforeStart = null)
    {
        // The callbacks run while MatchSceneHost is still being constructed, so the Scene property
        // is null at that time. They must use the scene they are passed.
        Scene = new MatchSceneHost(
            scene =>
            {
                var config = GameSimulation.CreateRuntimeConfig(seed, MatchId);
                config.IsOfflineMatch = true;
                var runner = new SimulationRunnerLocalDebugExtended
                {
                    RuntimeConfig = config,
                    LocalPlayers = [new RuntimePlayer { PlayerNickname = "Local", VehicleSkin = VehicleSkinType.StrikerBlue }],
                    // One player slot: bots fill the other eleven.
                    OverwriteMaxPlayerCount = true,
                    MaxPlayerCount = 1,
                };
                // Subscribed before the runner joins the scene, so the handler is in place when
                // the session is set up.
                if (beforeStart is not null)
                    runner.OnBeforeStart += beforeStart;
                scene.CreateObject("Runner").AddComponent(runner);
                scene.CreateObject("Input").AddComponent(new PlayerInputPolling());
                // Relies on MatchSceneHost having already created the "Views" and "Context"
                // objects.
                Views = MatchViews.Build(
                    scene,
                    scene.Find("Views")!.GetRequiredComponent<SimulationEntityViewUpdaterExtended>(),
                    scene.Find("Context")!.GetRequiredComponent<SceneContext>());
            },
            frameSeconds,
            builder =>
            {
                builder.RegisterInstance(Camera).As<ICameraConfiguration>();
                builder.RegisterInstance(Debug).As<IDebugConfiguration>();
                builder.RegisterInstance(Vehicles).As<IVehicleConfiguration>().As<IDecalConfiguration>();
                builder.RegisterInstance(Decals).As<IDecalManager>();
            });
    }

    public MatchSceneHost Scene { get; }

    public MatchViews Views { get; private set; } = null!;

    public FixedCameraConfiguration Camera { get; } = new();

    public SwitchableDebugConfiguration Debug { get; } = new();

    public BlockVehicleConfiguration Vehicles { get; } = new();

    public RecordingDecalManager Decals { get; } = new();

    public SessionRunner Runner => Scene.DefaultRunner.Runner!;

    public EntityViewUpdater Updater => Scene.Updater;

    /// <summary>
    /// Looked up in the predicted frame on each read, so it is current even if the car appears
    /// later or changes.
    /// </summary>
    public EntityRef LocalCar => Runner.Predicted.GetPlayerEntity(PlayerRef.FromSlot(0));

    /// <summary>Runs frames until the local car has a view (at most 30 s of play).</summary>
    public EntityView WaitForLocalCarView()
    {
        // 900 frames make 30 s only at the default 1/30 s; another frame length changes the limit
        // in proportion.
        for (var i = 0; i < 900; i++)
        {
            // A view alone is not enough: play must also have started in the verified frame. The
            // check comes before the step, so no frame is spent when both already hold.
            if (Updater.GetView(LocalCar) is { } view && Runner.Verified.IsGameplayStarted())
                return view;
            Scene.Frame();
        }
        throw new InvalidOperationException("The local car never got a view.");
    }

    public void Frames(int count) => Scene.Frames(count);

    public void Frame() => Scene.Frame();

    public void Dispose() => Scene.Dispose();
}
