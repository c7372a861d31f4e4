namespace Lockstep;

/// <summary>
/// The component types of a session in their fixed registration order, which is the order of
/// storages in every frame, in checksums and in serialized frames. Sealed when a session starts.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly List<Type> _types = new();
    private readonly List<Func<int, ComponentStorageBase>> _factories = new();
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private int[] _lookup = Array.Empty<int>();

    public IReadOnlyList<Type> Types => _types;
    public bool IsSealed { get; private set; }

    /// <summary>Registers a component type; registering one twice is a no-op.</summary>
    public ComponentRegistry Add<T>() where T : unmanaged, IComponent
    {
        if (IsSealed) throw new InvalidOperationException("Components are registered before the session starts.");
        int key = TypeIndex<T>.Value;
        if (key < _lookup.Length && _lookup[key] != 0) return this;
        if (_byName.ContainsKey(typeof(T).Name))
            throw new InvalidOperationException($"Two component types are named {typeof(T).Name}.");
        if (key >= _lookup.Length) Array.Resize(ref _lookup, Math.Max(key + 1, _lookup.Length * 2));
        _types.Add(typeof(T));
        _factories.Add(capacity => new ComponentStorage<T>(capacity));
        _byName.Add(typeof(T).Name, typeof(T));
        _lookup[key] = _types.Count;
        return this;
    }

    public bool Contains<T>() where T : unmanaged, IComponent
    {
        int key = TypeIndex<T>.Value;
        return key < _lookup.Length && _lookup[key] != 0;
    }

    public Type? FindByName(string name) => _byName.GetValueOrDefault(name);

    internal void Seal() => IsSealed = true;

    /// <summary>The storage position of <typeparamref name="T"/>, or −1 when it is not registered.</summary>
    internal int PositionOf<T>() where T : unmanaged, IComponent
    {
        int key = TypeIndex<T>.Value;
        return key < _lookup.Length ? _lookup[key] - 1 : -1;
    }

    /// <summary>Starts loading the type-to-position table into the caches (see <see cref="CacheLines"/>).</summary>
    internal void Prefetch()
    {
        CacheLines.Prefetch(this);
        CacheLines.Prefetch(_lookup, _lookup.Length);
    }

    internal int PositionOf(Type type)
    {
        for (int i = 0; i < _types.Count; i++) if (_types[i] == type) return i;
        return -1;
    }

    internal ComponentStorageBase[] CreateStorages(int entityCapacity)
    {
        var storages = new ComponentStorageBase[_factories.Count];
        for (int i = 0; i < storages.Length; i++) storages[i] = _factories[i](entityCapacity);
        return storages;
    }
}
