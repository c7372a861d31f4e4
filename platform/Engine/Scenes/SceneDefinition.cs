using Autofac;

namespace Bramlock.Engine.Scenes;

/// <summary>
/// A scene of the build: <see cref="Build"/> creates its objects, then <see cref="ConfigureScope"/> registers
/// the services of its child scope (it may register objects found in the scene just built).
/// </summary>
public class SceneDefinition
{
    private readonly Action<Scene>? _build;
    private readonly Action<ContainerBuilder, Scene>? _configureScope;

    public SceneDefinition(string name, Action<Scene>? build = null, Action<ContainerBuilder, Scene>? configureScope = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _build = build;
        _configureScope = configureScope;
    }

    public string Name { get; }

    public virtual void Build(Scene scene) => _build?.Invoke(scene);

    public virtual void ConfigureScope(ContainerBuilder builder, Scene scene) => _configureScope?.Invoke(builder, scene);
}
