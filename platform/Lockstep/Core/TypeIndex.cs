using System.Collections.Concurrent;

namespace Lockstep;

/// <summary>
/// Process-wide numbering of types, used only as an array key for fast per-session lookups
/// (component storages, systems, signal handler lists, event channels). The number a type gets
/// depends on which type is touched first, so it never reaches frame state, checksums or the wire:
/// each session maps these keys to its own fixed registration order.
/// </summary>
internal static class TypeIndex
{
    private static readonly ConcurrentDictionary<Type, int> Numbers = new();
    private static int _next = -1;

    internal static int Of(Type type) => Numbers.GetOrAdd(type, static _ => Interlocked.Increment(ref _next));
}

internal static class TypeIndex<T>
{
    public static readonly int Value = TypeIndex.Of(typeof(T));
}
