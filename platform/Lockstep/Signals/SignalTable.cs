namespace Lockstep;

/// <summary>For each signal interface, the session's systems that implement it, in system order.
/// The interfaces the systems implement and the removal signal of every component are looked up when
/// the session is made, so the first raise of a signal in a session allocates nothing; other types are
/// looked up on first use. Used only from the simulation thread.</summary>
internal sealed class SignalTable
{
    // Room for the keys of types first touched after the session was made.
    private const int SpareKeys = 256;

    private readonly IReadOnlyList<SystemBase> _systems;
    private SystemBase[]?[] _byType;

    /// <summary>Starts loading the table into the caches (see <see cref="CacheLines"/>).</summary>
    public void Prefetch()
    {
        CacheLines.Prefetch(this);
        CacheLines.Prefetch(_byType, _byType.Length);
    }

    public SignalTable(IReadOnlyList<SystemBase> systems, IReadOnlyList<Type> componentTypes)
    {
        _systems = systems;
        var types = new List<Type>();
        foreach (var system in systems) types.AddRange(system.GetType().GetInterfaces());
        foreach (var component in componentTypes) types.Add(typeof(ISignalOnComponentRemoved<>).MakeGenericType(component));
        int maxKey = 0;
        foreach (var type in types) maxKey = Math.Max(maxKey, TypeIndex.Of(type));
        _byType = new SystemBase[]?[maxKey + 1 + SpareKeys];
        foreach (var type in types) Find(TypeIndex.Of(type), type);
    }

    public SystemBase[] Get<T>() where T : class
    {
        int key = TypeIndex<T>.Value;
        if (key < _byType.Length && _byType[key] is { } cached) return cached;
        return Find(key, typeof(T));
    }

    private SystemBase[] Find(int key, Type type)
    {
        if (key >= _byType.Length) Array.Resize(ref _byType, Math.Max(key + 1, _byType.Length * 2));
        if (_byType[key] is { } cached) return cached;
        int count = 0;
        foreach (var system in _systems) if (type.IsInstanceOfType(system)) count++;
        var handlers = count == 0 ? Array.Empty<SystemBase>() : new SystemBase[count];
        int next = 0;
        foreach (var system in _systems) if (type.IsInstanceOfType(system)) handlers[next++] = system;
        return _byType[key] = handlers;
    }
}
