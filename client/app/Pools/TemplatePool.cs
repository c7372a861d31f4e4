using Bramlock.Engine.Scenes;

namespace Bramlock.Client.App.Pools;

/// <summary>A pool per template, created on its first use, whose new instances come from the scope's instantiator.</summary>
public sealed class TemplatePool(ITemplateInstantiator instantiator) : ITemplatePool
{
    private readonly Dictionary<SceneTemplate, ObjectPool<SceneObject>> _pools = new();
    private SceneObject? _parent;

    public SceneObject GetInstance(SceneTemplate template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _parent = parent;
        var instance = PoolOf(template).Get();
        if (parent is not null && instance.Parent != parent)
            instance.SetParent(parent, worldPositionStays: false);
        return instance;
    }

    public void ReleaseInstance(SceneTemplate template, SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(instance);
        PoolOf(template).Release(instance);
    }

    private ObjectPool<SceneObject> PoolOf(SceneTemplate template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new ObjectPool<SceneObject>(
                () => instantiator.Instantiate(template, _parent),
                instance => instance.SetActive(true),
                instance => instance.SetActive(false),
                instance => instance.Destroy());
            _pools.Add(template, pool);
        }
        return pool;
    }
}
