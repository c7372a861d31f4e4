namespace Bramlock.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The scene calls, in this order: <see cref="Awake"/> once, when the
/// object is first active in a loaded scene (after injection); <see cref="OnEnable"/> each time the component
/// becomes enabled on an active object; <see cref="Start"/> once, at the update stage before its first
/// <see cref="Update"/>; <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled and
/// active; <see cref="OnDisable"/> when that ends; <see cref="OnDestroy"/> once when destroyed after Awake.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"The {GetType().Name} is not attached to a scene object yet.");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_sceneObject is not null)
                Scene.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and awake.</summary>
    public bool IsActiveAndEnabled => IsEnabledState;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Ends when the component is destroyed; tie its waits and subscriptions to it.</summary>
    public ILifetime Lifetime => LifetimeSource;

    internal Lifetime LifetimeSource { get; } = new();

    internal bool IsAwake { get; set; }

    internal bool IsEnabledState { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsInjected { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void Attach(SceneObject sceneObject)
    {
        if (_sceneObject is not null)
            throw new InvalidOperationException($"The {GetType().Name} is already attached to '{_sceneObject.Name}'.");
        _sceneObject = sceneObject;
    }
}
