namespace Lockstep;

public sealed partial class LockstepServerSession
{
    // The confirmed ticks' records, one after another in one ring of bytes (so the ticks a message carries are
    // one run of bytes), and per tick (of the history's) where its record starts (a position that only grows) and its length.
    private byte[] _recordBytes;
    private long _recordEnd;
    private readonly RecordEntry[] _recordEntries;
    private readonly int _recordEntryMask;

    private struct RecordEntry
    {
        public long Start;
        public int Length;
    }

    private static int PowerOfTwoAtLeast(int value)
    {
        int size = 1;
        while (size < value) size *= 2;
        return size;
    }

    private int RecordLength(int tick) => _recordEntries[tick & _recordEntryMask].Length;

    /// <summary>Keeps the record of a newly confirmed tick (the one after the newest kept).</summary>
    private void StoreRecord(int tick, ReadOnlySpan<byte> record)
    {
        // The ring holds the history's ticks: it grows when this record would reach the oldest of them still kept.
        // (The first tick's record starts at 0.)
        int oldestKept = tick - _history + 1;
        long keptFrom = oldestKept > 1 ? _recordEntries[oldestKept & _recordEntryMask].Start : 0;
        long needed = _recordEnd + record.Length - keptFrom;
        if (needed > _recordBytes.Length) GrowRecords(keptFrom, needed);

        int mask = _recordBytes.Length - 1;
        int at = (int)(_recordEnd & mask);
        int before = Math.Min(record.Length, _recordBytes.Length - at);
        record[..before].CopyTo(_recordBytes.AsSpan(at));
        record[before..].CopyTo(_recordBytes);
        _recordEntries[tick & _recordEntryMask] = new RecordEntry { Start = _recordEnd, Length = record.Length };
        _recordEnd += record.Length;
    }

    private void GrowRecords(long keptFrom, long needed)
    {
        if (needed > Array.MaxLength / 2) throw new InvalidOperationException($"The history's confirmed ticks take {needed} bytes, more than one array holds.");
        int size = _recordBytes.Length;
        while (size < needed) size *= 2;
        var grown = new byte[size];
        for (long at = keptFrom; at < _recordEnd;)
        {
            // A run that wraps in neither ring.
            int from = (int)(at & (_recordBytes.Length - 1)), to = (int)(at & (size - 1));
            int length = (int)Math.Min(_recordEnd - at, Math.Min(_recordBytes.Length - from, size - to));
            _recordBytes.AsSpan(from, length).CopyTo(grown.AsSpan(to));
            at += length;
        }
        _recordBytes = grown;
    }

    /// <summary>Writes the records of the kept ticks from <paramref name="first"/> on, in order.</summary>
    private void WriteRecords(MessageWriter writer, int first, int count)
    {
        if (count == 0) return;
        long start = _recordEntries[first & _recordEntryMask].Start;
        ref readonly var last = ref _recordEntries[(first + count - 1) & _recordEntryMask];
        int length = (int)(last.Start + last.Length - start);
        int at = (int)(start & (_recordBytes.Length - 1));
        int before = Math.Min(length, _recordBytes.Length - at);
        writer.WriteBytes(_recordBytes.AsSpan(at, before));
        if (before < length) writer.WriteBytes(_recordBytes.AsSpan(0, length - before));
    }
}
