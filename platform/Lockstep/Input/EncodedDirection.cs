namespace Lockstep;

/// <summary>
/// The compact stick encoding: an angle byte and a magnitude byte. Angle 0 is the zero vector;
/// otherwise the angle byte is 1..180 in 2-degree steps measured clockwise from the up axis (0, 1),
/// and the magnitude byte is the length in 255ths.
/// </summary>
public readonly partial struct EncodedDirection : IEquatable<EncodedDirection>
{
    public readonly byte Angle;
    public readonly byte Magnitude;

    public EncodedDirection(byte angle, byte magnitude)
    {
        Angle = angle;
        Magnitude = magnitude;
    }

    public bool IsZero => Angle == 0;

    /// <summary>Builds the encoding from wire bytes; an angle byte above 180 is not a direction and
    /// reads as zero.</summary>
    public static EncodedDirection FromBytes(byte angle, byte magnitude) =>
        angle == 0 || angle > 180 ? default : new EncodedDirection(angle, magnitude);

    public bool Equals(EncodedDirection other) => Angle == other.Angle && Magnitude == other.Magnitude;
    public override bool Equals(object? obj) => obj is EncodedDirection other && Equals(other);
    public override int GetHashCode() => (Angle << 8) | Magnitude;
}
