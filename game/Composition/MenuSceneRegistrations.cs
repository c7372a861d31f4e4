using Autofac;
using Bramlock.Client.Connectivity;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.Vehicles.SceneViewer;
using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>
/// What a scene with menu screens registers (the main menu and the party room): the scene's navigator and
/// vehicle stage found in its hierarchy, and the connect-result handler that shows its results on that navigator.
/// </summary>
public static class MenuSceneRegistrations
{
    public static void Configure(ContainerBuilder builder, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(scene);
        builder.RegisterInstance(Required<ScreensManager>(scene)).As<IScreensManager>().AsSelf().ExternallyOwned();
        builder.RegisterInstance(Required<VehicleSceneViewer>(scene)).As<IVehicleSceneViewer>().AsSelf().ExternallyOwned();
        builder.RegisterType<ScreensConnectResultNavigator>().As<IConnectResultNavigator>().InstancePerLifetimeScope();
        builder.RegisterType<ConnectResultHandler>().As<IConnectResultHandler>().InstancePerLifetimeScope();
    }

    private static T Required<T>(Scene scene)
        where T : Component =>
        scene.FindComponent<T>() ?? throw new InvalidOperationException($"The scene {scene.Name} has no {typeof(T).Name}.");
}
