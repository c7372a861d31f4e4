using Autofac;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Startup;

namespace Bramlock.Game.Composition;

/// <summary>The first scene of the build: a loading line while its scope's entry point runs the start-up sequence.</summary>
public static class PreloadingSceneLifetimeScope
{
    public const string SceneName = "Preloading";

    public static SceneDefinition Create() => new(SceneName, Build, Configure);

    public static void Configure(ContainerBuilder builder, Scene scene)
    {
        builder.RegisterType<PreloadingEntryPoint.Services>().AsSelf().InstancePerLifetimeScope();
        builder.RegisterType<PreloadingEntryPoint>().AsSelf().AsImplementedInterfaces().InstancePerLifetimeScope();
    }

    private static void Build(Scene scene)
    {
        PreloadingScreen.Build(scene);
    }
}
