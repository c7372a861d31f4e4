using System.Numerics;
using Autofac;
using Bramlock.Client.App.Analytics.Performance;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Input;
using Bramlock.Client.Positioning;
using Bramlock.Client.Simulation;
using Bramlock.Client.Sound;
using Bramlock.Client.UI.MatchStagePanels;
using Bramlock.Client.UI.PartyRoom;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Client.VFX;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Match;

namespace Bramlock.Game.Composition;

/// <summary>
/// A scene that presents an arena of the session the connection service (or a direct start's runner) runs:
/// it polls the local input into the session and presents it (cars, ball, goals, arena and the match camera
/// through <see cref="MatchPresentationInstaller"/>, the HUD with its on-screen controls, the race line of a track stage while the simulation debug panels are on). Each map of a stage
/// has one under its own name; <see cref="SceneName"/> shows a map without a scene of its own. The scope of a
/// match stage registers the per-match performance sampler and the effects (<see cref="MatchEffectsRegistrations"/>),
/// the warmup's the effects only, the party room's its sound effects and its navigator, vehicle stage and
/// connect-result handler (<see cref="MenuSceneRegistrations"/>).
/// </summary>
public static class MatchStageSceneLifetimeScope
{
    public const string SceneName = "MatchStage";

    /// <summary>A match stage's scene.</summary>
    public static SceneDefinition Create(string sceneName = SceneName) => new(sceneName, Build, ConfigureMatchStage);

    /// <summary>The public warmup room's scene.</summary>
    public static SceneDefinition CreateWarmup(string sceneName) => new(sceneName, Build, ConfigureWarmup);

    /// <summary>The private party room's scene: the arena with the party room's navigator and vehicle stage.</summary>
    public static SceneDefinition CreatePartyRoom(string sceneName) => new(sceneName, BuildPartyRoom, ConfigurePartyRoom);

    public static void Configure(ContainerBuilder builder, Scene scene)
    {
        builder.RegisterInstance(scene.FindComponent<SimulationEntityViewUpdaterExtended>()!).As<EntityViewUpdater>().AsSelf().ExternallyOwned();
        builder.RegisterInstance(scene.FindComponent<SceneContext>()!).ExternallyOwned();
        VFXSceneModule.RegisterLooks(builder);
    }

    private static void ConfigureMatchStage(ContainerBuilder builder, Scene scene)
    {
        builder.RegisterType<MatchPerformanceAnalyticsService>().AsSelf().AsImplementedInterfaces().InstancePerLifetimeScope();
        ConfigureWarmup(builder, scene);
    }

    private static void ConfigurePartyRoom(ContainerBuilder builder, Scene scene)
    {
        MatchEffectsRegistrations.RegisterSounds(builder, scene);
        MenuSceneRegistrations.Configure(builder, scene);
        Configure(builder, scene);
    }

    private static void ConfigureWarmup(ContainerBuilder builder, Scene scene)
    {
        MatchEffectsRegistrations.Configure(builder, scene);
        Configure(builder, scene);
    }

    private static void BuildPartyRoom(Scene scene)
    {
        Build(scene);
        PartyRoomCanvas.Build(scene);
        scene.CreateObject(VehicleSceneViewer.ObjectName).AddComponent(new VehicleSceneViewer());
    }

    private static void Build(Scene scene)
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

        scene.CreateObject("Input").AddComponent(new PlayerInputPolling());
        scene.CreateObject("Culling").AddComponent(new FrustumPredictionCulling());
        MatchPresentationInstaller.Install(scene, updater, context);
        MatchHudLayout.Create(scene);
        SceneMusicTheme.Create(scene);

        // The race line of a track stage, drawn while the simulation debug panels show (a development build only).
        var trackPath = scene.CreateObject("TrackPath");
        trackPath.AddComponent(new TrackPath { Line = trackPath.CreateChild("Line").AddComponent(new LineRenderer()) });
    }
}
