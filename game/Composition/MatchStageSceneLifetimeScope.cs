using System.Numerics;
using Autofac;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Input;
using Bramlock.Client.Simulation;
using Bramlock.Client.UI.MatchStagePanels;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Match;
using Simulation;

namespace Bramlock.Game.Composition;

/// <summary>
/// The match scene. Loaded over the main menu it presents the session the connection service runs; opened on its
/// own (tests, measurements) its local debug runner plays an offline match of the given match
/// (<see cref="DefaultMatchId"/> without one) against bots. It polls the local input into the session and
/// presents it (cars, ball, goals, arena and the match camera through <see cref="MatchPresentationInstaller"/>, the HUD with its on-screen controls).
/// </summary>
public static class MatchStageSceneLifetimeScope
{
    public const string SceneName = "MatchStage";
    public const string DefaultMatchId = "football";

    public static SceneDefinition Create(Action<SimulationRunnerLocalDebugExtended>? configureRunner = null, string? matchId = null) =>
        new(SceneName, scene => Build(scene, configureRunner, matchId ?? DefaultMatchId), Configure);

    public static void Configure(ContainerBuilder builder, Scene scene)
    {
        builder.RegisterInstance(scene.FindComponent<SimulationEntityViewUpdaterExtended>()!).As<EntityViewUpdater>().AsSelf().ExternallyOwned();
        builder.RegisterInstance(scene.FindComponent<SceneContext>()!).ExternallyOwned();
    }

    private static void Build(Scene scene, Action<SimulationRunnerLocalDebugExtended>? configureRunner, string matchId)
    {
        var updater = scene.CreateObject("Views").AddComponent(new SimulationEntityViewUpdaterExtended());
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent(new Camera
        {
            FieldOfView = 60f,
            FarClip = 600f,
            ClearColor = new Color(0.5f, 0.68f, 0.86f),
            // A softer sun and more sky light than the default, so the faces of the cars turned away from the sun
            // (the player's car seen from behind, half of the time) keep their colour.
            Lighting = new SceneLighting(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), new Color(0.75f, 0.73f, 0.68f), new Color(0.5f, 0.52f, 0.56f)),
        });
        var context = scene.CreateObject("Context").AddComponent(new SceneContext { Camera = camera, EntityViewUpdater = updater });

        var config = GameSimulation.CreateRuntimeConfig(0, matchId);
        config.IsOfflineMatch = true;
        var runnerObject = scene.CreateObject("Runner");
        // One player slot: the local player; bots fill the others. It disables itself over the main menu.
        var runner = runnerObject.AddComponent(new SimulationRunnerLocalDebugExtended
        {
            RuntimeConfig = config,
            UseRandomSeed = true,
            OverwriteMaxPlayerCount = true,
            MaxPlayerCount = 1,
        });
        runnerObject.AddComponent(new LocalPlayerSetup(runner));
        configureRunner?.Invoke(runner);

        scene.CreateObject("Input").AddComponent(new PlayerInputPolling());
        scene.CreateObject("Culling").AddComponent(new FrustumPredictionCulling());
        MatchPresentationInstaller.Install(scene, updater, context);
        MatchHudLayout.Create(scene);
    }
}
