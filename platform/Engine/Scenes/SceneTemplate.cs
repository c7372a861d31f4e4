namespace Bramlock.Engine.Scenes;

/// <summary>
/// A recipe for a scene object: instantiating it creates an object named <see cref="Name"/> and lets
/// <see cref="Build"/> add its children and components before any of them wakes.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Action<SceneObject> _build;

    public SceneTemplate(string name, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
