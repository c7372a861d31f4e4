namespace Bramlock.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a <see cref="Transform"/>, children, an active flag and components. Create
/// objects with <see cref="Scenes.Scene.CreateObject"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly Lifetime _lifetime = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public int ChildCount => Transform.Children.Count;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; private set; }

    /// <summary>Ends when the object is destroyed.</summary>
    public ILifetime Lifetime => _lifetime;

    /// <summary>Set while a template builds the object: its components wait for the build to finish.</summary>
    internal bool IsUnderConstruction { get; set; }

    public SceneObject GetChild(int index) => Transform.Children[index].SceneObject;

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        Scene.Lifecycle.Refresh(this);
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the root of its scene). An object moved under
    /// a parent of another scene moves to that scene with its children.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (parent is not null && parent.IsDestroyed)
            throw new InvalidOperationException($"'{Name}' cannot be moved under the destroyed object '{parent.Name}'.");
        if (parent == Parent)
            return;
        if (Parent is null)
            Scene.RemoveRoot(this);
        Transform.AttachTo(parent?.Transform, worldPositionStays);
        if (parent is null)
            Scene.AddRoot(this);
        else if (parent.Scene != Scene)
            Scene.MoveSubtree(this, parent.Scene);
        Scene.Lifecycle.Refresh(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller; in a loaded scene it is injected and woken at once when the object is active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        Scene.Lifecycle.Add(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>The first match on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first match on this object or one of its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>A descendant by a path of names separated by '/', or null.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.Children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child.SceneObject;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Destroys the object and its children now: OnDisable, then OnDestroy, parents before children.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        Scene.Lifecycle.Destroy(this);
    }

    /// <summary>Removes one component: OnDisable and OnDestroy run now.</summary>
    public void RemoveComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed)
            return;
        if (!_components.Contains(component))
            throw new ArgumentException($"The {component.GetType().Name} is not on '{Name}'.", nameof(component));
        Scene.Lifecycle.DestroyComponent(component);
        _components.Remove(component);
    }

    public override string ToString() => Name;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _lifetime.Dispose();
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The object '{Name}' has been destroyed.");
    }
}
