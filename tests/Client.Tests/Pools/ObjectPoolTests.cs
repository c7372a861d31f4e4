/*
 * Checks an object pool's reuse, counts and size limit. The pooled items only record what the
 * pool's callbacks did to them, so each test takes and releases items and then reads their flags
 * and the three counts, where CountAll is the sum of active and inactive.
 */
using Bramlock.Client.App.Pools;

namespace Client.Tests.Pools;

public sealed class ObjectPoolTests
{
    private sealed class Item
    {
        public bool Active { get; set; }

        public bool Destroyed { get; set; }
    }

    /// <summary>
    /// Get sets Active, release clears it and destroy sets Destroyed, so the flags show which
    /// callbacks have run.
    /// </summary>
    private static ObjectPool<Item> CreatePool(int maxSize = ObjectPool<Item>.DefaultMaxSize) =>
        new(() => new Item(), onGet: i => i.Active = true, onRelease: i => i.Active = false, onDestroy: i => i.Destroyed = true, maxSize: maxSize);

    [Fact]
    public void Released_objects_are_reused_and_counted()
    {
        var pool = CreatePool();
        var first = pool.Get();
        var second = pool.Get();

        pool.Release(first);

        Assert.False(first.Active);
        Assert.Equal((2, 1, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
        Assert.Same(first, pool.Get());
        Assert.True(first.Active);
        Assert.NotSame(second, first);
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Releasing_an_object_twice_is_an_error()
    {
        var pool = CreatePool();
        var item = pool.Get();
        pool.Release(item);

        Assert.Throws<InvalidOperationException>(() => pool.Release(item));
        // The refused release must not store the item again, or two later callers could be handed
        // the same object.
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void Objects_released_beyond_the_maximum_are_destroyed()
    {
        // The maximum limits idle objects, not those in use: both calls to Get succeed. The first
        // release fills the one place, so the second object is destroyed and leaves CountAll.
        var pool = CreatePool(maxSize: 1);
        var kept = pool.Get();
        var dropped = pool.Get();

        pool.Release(kept);
        pool.Release(dropped);

        Assert.False(kept.Destroyed);
        Assert.True(dropped.Destroyed);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));

        pool.Clear();
        Assert.True(kept.Destroyed);
        Assert.Equal(0, pool.CountAll);
    }
}
