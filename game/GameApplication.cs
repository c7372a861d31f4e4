using Autofac;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Scenes;
using Bramlock.Game.Composition;

namespace Bramlock.Game;

/// <summary>
/// The whole game on an engine host: the engine's services, the application scope and the scenes in build
/// order. The window game, the headless tests and the measurements all run it.
/// </summary>
public sealed class GameApplication : IDisposable
{
    public GameApplication(EngineHostOptions options, GameEnvironment environment, SceneBuildList? scenes = null, Action<ContainerBuilder>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(environment);
        Environment = environment;
        Host = new EngineHost(options, scenes ?? GameScenes.Create(environment.DirectMatchId), builder =>
        {
            GameLifetimeScope.Configure(builder, environment);
            configure?.Invoke(builder);
        });
    }

    public EngineHost Host { get; }

    public GameEnvironment Environment { get; }

    public ILifetimeScope Services => Host.ApplicationScope;

    /// <summary>Builds the application scope and asks for the preloading scene.</summary>
    public void Start() => Host.Start();

    public void RunFrame() => Host.RunFrame();

    public void Dispose() => Host.Dispose();
}
