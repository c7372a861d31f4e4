namespace Lockstep;

/// <summary>For each signal interface, the session's systems that implement it, in system order.
/// Built on first use of a signal type; used only from the simulation thread.</summary>
internal sealed class SignalTable
{
    private readonly IReadOnlyList<SystemBase> _systems;
    private SystemBase[]?[] _byType = Array.Empty<SystemBase[]?>();

    public SignalTable(IReadOnlyList<SystemBase> systems) => _systems = systems;

    public SystemBase[] Get<T>() where T : class
    {
        int key = TypeIndex<T>.Value;
        if (key < _byType.Length && _byType[key] is { } cached) return cached;
        if (key >= _byType.Length) Array.Resize(ref _byType, Math.Max(key + 1, _byType.Length * 2));
        var handlers = new List<SystemBase>();
        foreach (var system in _systems) if (system is T) handlers.Add(system);
        return _byType[key] = handlers.ToArray();
    }
}
