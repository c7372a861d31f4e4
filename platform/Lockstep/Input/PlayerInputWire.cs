namespace Lockstep;

/// <summary>One player's input for one tick as it travels: the two sticks (four bytes) and the
/// button bits (one byte).</summary>
public struct PlayerInputWire : IEquatable<PlayerInputWire>
{
    public const int Size = 5;

    public ThumbSticks ThumbSticks;
    public InputButtons Buttons;

    public readonly void WriteTo(Span<byte> destination)
    {
        destination[0] = ThumbSticks.Left.Angle;
        destination[1] = ThumbSticks.Left.Magnitude;
        destination[2] = ThumbSticks.Right.Angle;
        destination[3] = ThumbSticks.Right.Magnitude;
        destination[4] = (byte)Buttons;
    }

    /// <summary>Reads a wire record; out-of-range values (an angle byte above 180, unknown button
    /// bits) are cleared, so no peer can hand the simulation an impossible input.</summary>
    public static PlayerInputWire ReadFrom(ReadOnlySpan<byte> source)
    {
        if (source.Length < Size) throw new InvalidDataException("Input record is too short.");
        return new PlayerInputWire
        {
            ThumbSticks = new ThumbSticks
            {
                Left = EncodedDirection.FromBytes(source[0], source[1]),
                Right = EncodedDirection.FromBytes(source[2], source[3]),
            },
            Buttons = (InputButtons)(source[4] & 0x7F),
        };
    }

    public readonly bool Equals(PlayerInputWire other) => ThumbSticks.Equals(other.ThumbSticks) && Buttons == other.Buttons;
    public override readonly bool Equals(object? obj) => obj is PlayerInputWire other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(ThumbSticks, Buttons);
}
