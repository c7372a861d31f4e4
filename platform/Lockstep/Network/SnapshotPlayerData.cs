using System.Text;

namespace Lockstep;

/// <summary>One slot's player data as the snapshots carry it: its text is kept, and a snapshot with the same
/// text takes the data read before (player data is never changed in place), so a returning player's snapshot
/// parses only what changed.</summary>
internal sealed class SnapshotPlayerData
{
    private byte[] _text = new byte[256];
    private int _length;

    public RuntimePlayerBase? Data { get; private set; }

    /// <summary>Reads the data from its UTF-8 text; false when the text does not read.</summary>
    public bool TryRead(ReadOnlySpan<byte> text, Func<string, RuntimePlayerBase> read)
    {
        if (Data != null && text.SequenceEqual(_text.AsSpan(0, _length))) return true;
        RuntimePlayerBase data;
        try
        {
            data = read(Encoding.UTF8.GetString(text));
        }
        catch (InvalidDataException)
        {
            return false;
        }
        if (_text.Length < text.Length) _text = new byte[Math.Max(text.Length, _text.Length * 2)];
        text.CopyTo(_text);
        _length = text.Length;
        Data = data;
        return true;
    }
}
