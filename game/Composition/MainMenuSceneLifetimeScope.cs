using Autofac;
using Bramlock.Client.App.Analytics.Match;
using Bramlock.Client.Camera;
using Bramlock.Client.Sound;
using Bramlock.Client.Simulation;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Client.Utils;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Menu;

namespace Bramlock.Game.Composition;

/// <summary>
/// The main menu after the preloading scene: the menu camera over its 3D backdrop (hidden while a match runs),
/// the menu's screens and navigator with the connect-result handler over them and the vehicle stage (bound in the scene's scope), the loader that puts the scene of the running match's map over the menu, and the match's analytics handler.
/// </summary>
public static class MainMenuSceneLifetimeScope
{
    public const string SceneName = "MainMenu";

    public static SceneDefinition Create() => new(SceneName, Build, Configure);

    public static void Configure(ContainerBuilder builder, Scene scene) => MenuSceneRegistrations.Configure(builder, scene);

    private static void Build(Scene scene)
    {
        var camera = MenuBackdrop.Build(scene);
        camera.SceneObject.AddComponent(new AudioListenerController());
        SceneMusicTheme.Create(scene);
        MainMenuCanvas.Build(scene, camera);
        scene.CreateObject(VehicleSceneViewer.ObjectName).AddComponent(new VehicleSceneViewer());
        var match = scene.CreateObject("Match");
        match.AddComponent(new MatchSceneLoader { MatchSceneName = MatchStageSceneLifetimeScope.SceneName });
        match.AddComponent(new SimulationAnalyticsEventsHandler());
        var disabler = match.AddComponent(new ConnectivityObjectsDisabler());
        disabler.TrackedObjects.Add(camera.SceneObject);
        disabler.TrackedObjects.Add(scene.Find(MenuBackdrop.BackdropName)!);
    }
}
