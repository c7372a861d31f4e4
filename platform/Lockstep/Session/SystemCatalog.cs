namespace Lockstep;

/// <summary>The systems a game offers, by name, for the systems-order asset to pick from.</summary>
public sealed class SystemCatalog
{
    private readonly Dictionary<string, Func<SystemBase>> _factories = new(StringComparer.Ordinal);

    public SystemCatalog Add<T>(Func<T> factory) where T : SystemBase
    {
        if (!_factories.TryAdd(typeof(T).Name, factory)) throw new InvalidOperationException($"{typeof(T).Name} is offered twice.");
        return this;
    }

    public SystemCatalog Add<T>() where T : SystemBase, new() => Add(() => new T());

    /// <summary>The names of the offered systems, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => _factories.Keys;

    /// <summary>Builds the ordered systems of a systems-order asset; an unknown or repeated system is an error.</summary>
    public IReadOnlyList<SystemEntry> Build(SystemsConfig config)
    {
        var entries = new List<SystemEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in config.Systems)
        {
            if (!_factories.TryGetValue(entry.Type, out var factory))
                throw new InvalidOperationException($"The systems order {config.Path} names an unknown system {entry.Type}.");
            if (!seen.Add(entry.Type))
                throw new InvalidOperationException($"The systems order {config.Path} names {entry.Type} twice.");
            entries.Add(new SystemEntry(factory(), entry.Enabled));
        }
        return entries;
    }
}
