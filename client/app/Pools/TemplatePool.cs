using Bramlock.Engine.Scenes;

namespace Bramlock.Client.App.Pools;

/// <summary>
/// A pool per template, created on its first use, whose new instances come from the scope's instantiator. A
/// released instance is deactivated, taken off its parent and put back at the origin, unturned, at scale one.
/// </summary>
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

    private static void Park(SceneObject instance)
    {
        instance.SetActive(false);
        instance.SetParent(null, worldPositionStays: false);
        var transform = instance.Transform;
        transform.Position = System.Numerics.Vector3.Zero;
        transform.Rotation = System.Numerics.Quaternion.Identity;
        transform.LocalScale = System.Numerics.Vector3.One;
    }

    private ObjectPool<SceneObject> PoolOf(SceneTemplate template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new ObjectPool<SceneObject>(
                () => instantiator.Instantiate(template, _parent),
                instance => instance.SetActive(true),
                Park,
                instance => instance.Destroy());
            _pools.Add(template, pool);
        }
        return pool;
    }
}
