namespace Lockstep;

/// <summary>
/// Remembers, per predicted tick, the predicted and client-only events already delivered (a
/// 64-bit hash of type, tick and struct bytes), so a re-simulation raising the same event again
/// does not deliver it twice. Identical events raised several times in one tick count as a
/// multiset: a pass delivers only the copies beyond those already delivered. A tick is forgotten
/// once verified. Allocates only when a tick holds more events than ever before.
/// </summary>
internal sealed class PredictedEventFilter
{
    private readonly int _mask;
    private readonly int[] _ticks;
    private readonly int[] _counts;
    private readonly ulong[][] _hashes;
    private readonly bool[][] _matched;
    private int _current = -1;

    public PredictedEventFilter(int ringSize)
    {
        _mask = ringSize - 1;
        _ticks = new int[ringSize];
        _counts = new int[ringSize];
        _hashes = new ulong[ringSize][];
        _matched = new bool[ringSize][];
        for (int i = 0; i < ringSize; i++)
        {
            _ticks[i] = -1;
            _hashes[i] = new ulong[8];
            _matched[i] = new bool[8];
        }
    }

    /// <summary>Starts a (re-)simulation pass over the events of <paramref name="tick"/>.</summary>
    public void Begin(int tick)
    {
        _current = tick & _mask;
        if (_ticks[_current] != tick)
        {
            _ticks[_current] = tick;
            _counts[_current] = 0;
        }
        Array.Clear(_matched[_current], 0, _counts[_current]);
    }

    /// <summary>Whether an event of the current pass is new; records it either way.</summary>
    public bool IsNew(int tick, int typeKey, ReadOnlySpan<byte> bytes)
    {
        ulong hash = System.IO.Hashing.XxHash3.HashToUInt64(bytes, ((long)typeKey << 32) | (uint)tick);

        var hashes = _hashes[_current];
        var matched = _matched[_current];
        int count = _counts[_current];
        for (int i = 0; i < count; i++)
        {
            if (matched[i] || hashes[i] != hash) continue;
            matched[i] = true;
            return false;
        }
        if (count == hashes.Length)
        {
            Array.Resize(ref _hashes[_current], count * 2);
            Array.Resize(ref _matched[_current], count * 2);
            hashes = _hashes[_current];
            matched = _matched[_current];
        }
        hashes[count] = hash;
        matched[count] = true;
        _counts[_current] = count + 1;
        return true;
    }

    public void Forget(int tick)
    {
        if (_ticks[tick & _mask] == tick) _ticks[tick & _mask] = -1;
    }

    public void Clear() => Array.Fill(_ticks, -1);
}
