using System.Reflection;
using Autofac;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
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

    /// <summary>The background compilation of the game's code, when the environment asks for it; null before <see cref="Start"/>.</summary>
    public CodeWarmup? CodeWarmup { get; private set; }

    /// <summary>Starts the code warm-up if asked for, builds the application scope and asks for the preloading scene.</summary>
    public void Start()
    {
        if (Environment.WarmsUpCode && CodeWarmup is null)
        {
            CodeWarmup = new CodeWarmup(CodeWarmup.TypesOf(GameAssemblies()), [typeof(Lockstep.IComponent), typeof(Lockstep.IEvent)]);
            CodeWarmup.Start();
            CodeWarmup.Completion.ContinueWith(_ =>
            {
                if (CodeWarmup.Failure is { } failure)
                    DebugLog.Warning.Log($"The code warm-up stopped early ({failure.GetType().Name}: {failure.Message}); the rest compiles at its first call.");
            }, TaskScheduler.Default);
        }
        Host.Start();
    }

    public void RunFrame() => Host.RunFrame();

    public void Dispose()
    {
        CodeWarmup?.Dispose();
        Host.Dispose();
    }

    /// <summary>This assembly and the game's own ones it references, directly or not.</summary>
    private static List<Assembly> GameAssemblies()
    {
        var found = new List<Assembly>();
        var pending = new Stack<Assembly>([typeof(GameApplication).Assembly]);
        while (pending.TryPop(out var assembly))
        {
            if (found.Contains(assembly))
                continue;
            found.Add(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (IsGameAssembly(reference.Name))
                    pending.Push(Assembly.Load(reference));
            }
        }
        return found;
    }

    private static bool IsGameAssembly(string? name) =>
        name is "Lockstep" or "Simulation" or "Engine" or "Services" or "Rooms" || (name?.StartsWith("Bramlock.", StringComparison.Ordinal) ?? false);
}
