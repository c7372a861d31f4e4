using System.Text;

namespace Lockstep;

/// <summary>The UTF-8 text of one slot's player data for snapshots, in a buffer kept from one to the next and
/// encoded again only when the slot's data or its tick changed (player data is never changed in place).</summary>
internal sealed class PlayerDataText
{
    private RuntimePlayerBase? _record;
    private int _tick = -1;
    private byte[] _bytes = new byte[256];
    private int _length;

    public ReadOnlySpan<byte> Of(RuntimePlayerBase record, int tick)
    {
        if (!ReferenceEquals(record, _record) || tick != _tick)
        {
            string text = RuntimeDataSerializer.ToText(record);
            int length = Encoding.UTF8.GetByteCount(text);
            if (_bytes.Length < length) _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
            _length = Encoding.UTF8.GetBytes(text, _bytes);
            _record = record;
            _tick = tick;
        }
        return _bytes.AsSpan(0, _length);
    }
}
