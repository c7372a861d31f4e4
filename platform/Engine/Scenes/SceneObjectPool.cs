/*
 * Reuses scene objects by parking released ones on a stack, so the latest released is handed out
 * first. _inactiveSet mirrors the stack to detect a double release without searching it, so each
 * push, pop and clear has to touch both. CountAll covers parked and handed-out instances and drops
 * when the pool destroys one or comes across one destroyed elsewhere.
 */
namespace Bramlock.Engine.Scenes;

/// <summary>
/// Instances of one template kept for reuse. <see cref="Get"/> hands out a released instance (made active
/// again under the given parent) before it instantiates a new one; <see cref="Release"/> deactivates an instance
/// and parks it under the container. Beyond <see cref="MaxInactive"/> released instances are destroyed.
/// </summary>
public sealed class SceneObjectPool
{
    public const int DefaultMaxInactive = 10000;

    private readonly ITemplateInstantiator _instantiator;
    private readonly SceneObject? _container;
    private readonly Stack<SceneObject> _inactive = new();
    private readonly HashSet<SceneObject> _inactiveSet = new(ReferenceEqualityComparer.Instance);

    public SceneObjectPool(SceneTemplate template, ITemplateInstantiator instantiator, SceneObject? container = null, int maxInactive = DefaultMaxInactive)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxInactive);
        Template = template;
        _instantiator = instantiator;
        _container = container;
        MaxInactive = maxInactive;
    }

    public SceneTemplate Template { get; }

    public int MaxInactive { get; }

    public int CountAll { get; private set; }

    public int CountInactive => _inactive.Count;

    public int CountActive => CountAll - CountInactive;

    public SceneObject Get(SceneObject? parent = null)
    {
        while (_inactive.Count > 0)
        {
            var reused = _inactive.Pop();
            _inactiveSet.Remove(reused);
            // A parked instance can be destroyed from outside, for example with the scene of its
            // container; it is uncounted and the next one tried.
            if (reused.IsDestroyed)
            {
                CountAll--;
                continue;
            }
            // Moved while still inactive, so its components wake under the new parent.
            reused.SetParent(parent, worldPositionStays: false);
            reused.SetActive(true);
            return reused;
        }
        var created = _instantiator.Instantiate(Template, parent);
        CountAll++;
        return created;
    }

    public void Release(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_inactiveSet.Contains(instance))
            throw new InvalidOperationException($"'{instance.Name}' was released to its pool twice.");
        if (instance.IsDestroyed)
        {
            CountAll--;
            return;
        }
        instance.SetActive(false);
        // With MaxInactive 2 and two parked, a third release destroys the instance and CountAll
        // falls from 3 to 2.
        if (_inactive.Count >= MaxInactive)
        {
            CountAll--;
            instance.Destroy();
            return;
        }
        // A null container parks the instance at the root of its current scene.
        instance.SetParent(_container, worldPositionStays: false);
        _inactive.Push(instance);
        _inactiveSet.Add(instance);
    }

    /// <summary>Destroys every parked instance.</summary>
    public void Clear()
    {
        // Handed-out instances are untouched and stay counted, so CountAll ends equal to
        // CountActive.
        while (_inactive.Count > 0)
        {
            var instance = _inactive.Pop();
            CountAll--;
            instance.Destroy();
        }
        _inactiveSet.Clear();
    }
}
