/*
 * Gives each globals type a fixed position that indexes both the lookup and the blocks built for a
 * frame. Types must be added before frames are created, since a frame's block array does not grow
 * afterwards.
 */
using System.Runtime.InteropServices;

namespace Lockstep;

/// <summary>The globals types of a session in their fixed registration order.</summary>
public sealed class GlobalsRegistry
{
    private readonly List<Type> _types = new();
    private readonly List<Func<StateBlockBase>> _factories = new();
    /// <summary>
    /// Indexed by type key; holds position + 1, so a zero left by resizing means unregistered.
    /// </summary>
    private int[] _lookup = Array.Empty<int>();

    public IReadOnlyList<Type> Types => _types;

    public GlobalsRegistry Add<T>() where T : unmanaged
    {
        int key = TypeIndex<T>.Value;
        if (key < _lookup.Length && _lookup[key] != 0) return this;
        // Keys may skip ahead: length 4 and key 9 give max(10, 8) = 10.
        if (key >= _lookup.Length) Array.Resize(ref _lookup, Math.Max(key + 1, _lookup.Length * 2));
        _types.Add(typeof(T));
        _factories.Add(() => new StateBlock<T>());
        _lookup[key] = _types.Count;
        return this;
    }

    internal int PositionOf<T>() where T : unmanaged
    {
        int key = TypeIndex<T>.Value;
        // The first type stores 1 and yields 0; an unregistered one yields -1, on which the frame
        // throws.
        return key < _lookup.Length ? _lookup[key] - 1 : -1;
    }

    /// <summary>Starts loading the type-to-position table into the caches (see <see cref="CacheLines"/>).</summary>
    internal void Prefetch()
    {
        CacheLines.Prefetch(this);
        CacheLines.Prefetch(_lookup, _lookup.Length);
    }

    internal StateBlockBase[] CreateBlocks()
    {
        var blocks = new StateBlockBase[_factories.Count];
        // Fresh blocks on each call, so frames share no globals.
        for (int i = 0; i < blocks.Length; i++) blocks[i] = _factories[i]();
        return blocks;
    }
}
