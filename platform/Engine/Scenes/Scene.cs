namespace Bramlock.Engine.Scenes;

/// <summary>
/// A loaded scene: root objects and the life cycle of their components. A scene under construction calls
/// no component until it goes live, after its dependency scope is built.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex, Action<Exception> reportError)
    {
        Name = name;
        BuildIndex = buildIndex;
        Lifecycle = new ComponentLifecycle(reportError);
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>True from the end of loading until unloading starts.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>A new active object at the root, or under <paramref name="parent"/> (an object of this scene).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && parent.Scene != this)
            throw new ArgumentException($"The parent '{parent.Name}' belongs to the scene '{parent.Scene.Name}', not to '{Name}'.", nameof(parent));
        if (parent is not null && parent.IsDestroyed)
            throw new ArgumentException($"The parent '{parent.Name}' has been destroyed.", nameof(parent));
        var created = new SceneObject(this, name);
        if (parent is null)
            _roots.Add(created);
        else
            created.Transform.AttachTo(parent.Transform, false);
        return created;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in hierarchy order, inactive objects included.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = true)
        where T : class
    {
        foreach (var root in _roots)
            root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>A root object by name, or an object below it by a path such as "Canvas/Panel/Button".</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
                continue;
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal void MoveSubtree(SceneObject root, Scene target)
    {
        var objects = new List<SceneObject>();
        Collect(root, objects);
        Lifecycle.MoveTo(target.Lifecycle, objects);
        foreach (var o in objects)
            o.Scene = target;
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
            root.Destroy();
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            Collect(child.SceneObject, into);
    }
}
