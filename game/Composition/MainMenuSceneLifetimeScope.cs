using Autofac;
using Bramlock.Client.UI.Lobby;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Menu;

namespace Bramlock.Game.Composition;

/// <summary>
/// The main menu after the preloading scene: the menu camera over its 3D backdrop, the menu's screens and
/// navigator (bound in the scene's scope), and the lobby's play button, which loads the match scene.
/// </summary>
public static class MainMenuSceneLifetimeScope
{
    public const string SceneName = "MainMenu";

    public static SceneDefinition Create() => new(SceneName, Build, Configure);

    public static void Configure(ContainerBuilder builder, Scene scene)
    {
        builder.RegisterInstance(scene.FindComponent<ScreensManager>()!).As<IScreensManager>().AsSelf().ExternallyOwned();
    }

    private static void Build(Scene scene)
    {
        var camera = MenuBackdrop.Build(scene);
        MainMenuCanvas.Build(scene, camera, out var playButton);
        playButton.SceneObject.AddComponent(new PlayButtonStart(playButton, MatchStageSceneLifetimeScope.SceneName));
    }
}
