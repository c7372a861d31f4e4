using Bramlock.Client.App.Pools;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.UI.UIElements;

/// <summary>
/// A pool of UI elements made from one template: handed-out elements live under the active parent and idle
/// ones, deactivated, under the free parent. Elements are injected by the scope's instantiator when created.
/// </summary>
public sealed class UIElementPool<T>
    where T : Component
{
    private readonly List<T> _activeObjects = new();
    private ObjectPool<T>? _objectPool;

    public UIElementPool(SceneTemplate template) => Template = template ?? throw new ArgumentNullException(nameof(template));

    public SceneTemplate Template { get; }

    public IReadOnlyList<T> ActiveObjects => _activeObjects;

    /// <summary>Sets the pool up; a missing free parent is the active one.</summary>
    public void Initialize(ITemplateInstantiator instantiator, SceneObject activeParent, SceneObject? freeParent = null)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(activeParent);
        var free = freeParent ?? activeParent;
        _objectPool = new ObjectPool<T>(
            () => instantiator.Instantiate(Template, activeParent).GetRequiredComponent<T>(),
            element =>
            {
                element.SceneObject.SetParent(activeParent, worldPositionStays: false);
                element.SceneObject.SetActive(true);
            },
            element =>
            {
                element.SceneObject.SetParent(free, worldPositionStays: false);
                element.SceneObject.SetActive(false);
            });
    }

    public T Get()
    {
        var element = Pool.Get();
        _activeObjects.Add(element);
        return element;
    }

    public void Release(T element)
    {
        Pool.Release(element);
        _activeObjects.Remove(element);
    }

    /// <summary>Releases every handed-out element, the last first.</summary>
    public void ReleaseAll()
    {
        for (var i = _activeObjects.Count - 1; i >= 0; i--)
            Release(_activeObjects[i]);
    }

    private ObjectPool<T> Pool => _objectPool ?? throw new InvalidOperationException("The pool is not initialized.");
}
