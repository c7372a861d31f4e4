/*
 * Split makes one forward pass, and its Cursor moves past the bytes of each part in turn, so the
 * listed parts must follow the order of the serialized frame. Element sizes come from the report,
 * while entity and component counts are read from the frame itself. Each part gets its own copy of
 * its bytes, and DesyncDiff later finds it by its place in the list.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Lockstep;

/// <summary>
/// A serialized frame (<see cref="Frame.Serialize"/>) cut into the parts its checksums cover, using the
/// element sizes a desync report lists: for each component storage the entity indices and the bytes of
/// each component; for every other part its bytes. Malformed bytes raise <see cref="InvalidDataException"/>.
/// </summary>
public sealed class FrameStateBytes
{
    /// <summary>One part's bytes; for a storage also the entity index of each element.</summary>
    public sealed record Part(FrameStatePart Info, byte[] Bytes, int[]? Entities);

    private FrameStateBytes(List<Part> parts) => Parts = parts;

    /// <summary>Parts in report order.</summary>
    public IReadOnlyList<Part> Parts { get; }

    public static FrameStateBytes Split(byte[] frame, IReadOnlyList<FrameStatePart> parts)
    {
        var reader = new Cursor(frame);
        var result = new List<Part>(parts.Count);
        // Counted to find the first storage and the first globals block, each of which has four
        // extra bytes ahead of it.
        int storages = 0, globals = 0;
        foreach (var info in parts)
        {
            switch (info.Kind)
            {
                case FrameStatePartKind.Header:
                    result.Add(new Part(info, reader.Take(4 + Unsafe.SizeOf<RNGSession>() + 8 + 4), null));
                    break;
                case FrameStatePartKind.Entities:
                {
                    // Peeked, not taken, because these eight bytes belong to the part and are
                    // covered by the Take below.
                    int highWater = reader.PeekInt32(0), freeCount = reader.PeekInt32(4);
                    if (highWater < 0 || freeCount < 0 || freeCount > highWater) throw new InvalidDataException("Bad entity table.");
                    // Five bytes per slot (version and alive flag) and four per free entry: 3
                    // slots with 1 free make 8 + 15 + 4 = 27. The long factors keep a huge count
                    // from overflowing before Take checks it.
                    result.Add(new Part(info, reader.Take(8 + 5L * highWater + 4L * freeCount), null));
                    break;
                }
                case FrameStatePartKind.Storage:
                {
                    if (storages++ == 0) reader.Take(4);
                    // A storage is its count, then all entity indices, then all components in the
                    // same order.
                    int count = BinaryPrimitives.ReadInt32LittleEndian(reader.Take(4));
                    if (count < 0) throw new InvalidDataException($"Bad count in {info.Name}.");
                    var entityBytes = reader.Take(4L * count);
                    var entities = new int[count];
                    for (int i = 0; i < count; i++) entities[i] = BinaryPrimitives.ReadInt32LittleEndian(entityBytes.AsSpan(i * 4));
                    result.Add(new Part(info, reader.Take((long)info.ElementSize * count), entities));
                    break;
                }
                case FrameStatePartKind.Globals:
                    if (globals++ == 0) reader.Take(4);
                    result.Add(new Part(info, reader.Take(info.ElementSize), null));
                    break;
                case FrameStatePartKind.Inputs:
                    result.Add(new Part(info, reader.Take((long)info.ElementSize * PlayerRef.MaxPlayers), null));
                    break;
                case FrameStatePartKind.Systems:
                    // Takes all that remains, so a later part that needs bytes would fail as too
                    // short.
                    result.Add(new Part(info, reader.Rest(), null));
                    break;
            }
        }
        return new FrameStateBytes(result);
    }

    private sealed class Cursor(byte[] bytes)
    {
        private int _position;

        public int PeekInt32(int at) =>
            _position + at + 4 <= bytes.Length ? BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(_position + at)) : throw Short();

        public byte[] Take(long size)
        {
            // The sum is a long, so an oversized request can't wrap round and pass the check.
            if (size < 0 || _position + size > bytes.Length) throw Short();
            var part = bytes.AsSpan(_position, (int)size).ToArray();
            _position += (int)size;
            return part;
        }

        public byte[] Rest() => Take(bytes.Length - _position);

        private static InvalidDataException Short() => new("The frame bytes end early.");
    }
}
