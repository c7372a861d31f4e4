/*
 * Idle objects wait on a stack, so the one released last is handed out first, and Get calls the
 * factory only when the stack is empty. The caller's callbacks ready, park and destroy objects,
 * while the counters tell how many exist and how many are out. With the collection check on, a set
 * mirrors the stack, so code that pushes or pops must update both.
 */
namespace Bramlock.Client.App.Pools;

/// <summary>
/// A pool of reusable objects. Released objects are kept up to <c>maxSize</c>; beyond that they are
/// destroyed. With the collection check on, releasing an object that is already in the pool is an error.
/// </summary>
public sealed class ObjectPool<T>
    where T : class
{
    public const int DefaultCapacity = 10;
    public const int DefaultMaxSize = 10000;

    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    /// <summary>
    /// Bounds the idle objects only; Get creates more without a limit.
    /// </summary>
    private readonly int _maxSize;
    private readonly Stack<T> _inactive;
    private readonly HashSet<T>? _inactiveSet;

    public ObjectPool(
        Func<T> create,
        Action<T>? onGet = null,
        Action<T>? onRelease = null,
        Action<T>? onDestroy = null,
        bool collectionCheck = true,
        int defaultCapacity = DefaultCapacity,
        int maxSize = DefaultMaxSize)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(defaultCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        _maxSize = maxSize;
        _inactive = new Stack<T>(defaultCapacity);
        // Compares by reference, so two distinct objects that count as equal can both be idle.
        _inactiveSet = collectionCheck ? new HashSet<T>(defaultCapacity, ReferenceEqualityComparer.Instance) : null;
    }

    public int CountAll { get; private set; }

    public int CountActive => CountAll - CountInactive;

    public int CountInactive => _inactive.Count;

    public T Get()
    {
        T item;
        if (_inactive.Count == 0)
        {
            item = _create();
            // Counted after the factory returns, so a factory that throws leaves the count as it
            // was.
            CountAll++;
        }
        else
        {
            item = _inactive.Pop();
            _inactiveSet?.Remove(item);
        }

        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_inactiveSet is not null && _inactiveSet.Contains(item))
        {
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
        }

        // Runs even for an object about to be destroyed: with maxSize 2 and two idle, a third
        // release calls onRelease, lowers CountAll by one, then calls onDestroy.
        _onRelease?.Invoke(item);
        if (_inactive.Count < _maxSize)
        {
            _inactive.Push(item);
            _inactiveSet?.Add(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>Destroys every pooled object; objects still in use stay counted.</summary>
    public void Clear()
    {
        while (_inactive.Count > 0)
        {
            var item = _inactive.Pop();
            CountAll--;
            _onDestroy?.Invoke(item);
        }

        _inactiveSet?.Clear();
    }
}
