namespace Lockstep;

public readonly partial struct EncodedDirection
{
    /// <summary>
    /// Encodes a vector of length at most 1 (longer ones are treated as 1): the magnitude byte is
    /// floor(length × 255) from the raw value, the angle byte floor(((θ + 360) mod 360) / 2) + 1 for
    /// the signed angle θ in degrees clockwise from the up axis. The zero vector is angle 0.
    /// </summary>
    public static EncodedDirection Encode(FPVector2 vector)
    {
        if (vector.X == FP.Zero && vector.Y == FP.Zero) return default;
        long lengthRaw = FPMath.Min(vector.Magnitude, FP.One).RawValue;
        byte magnitude = (byte)((lengthRaw * 255) >> 16);
        FP degrees = FPMath.Atan2Deg(vector.X, vector.Y) + FP._360;
        if (degrees >= FP._360) degrees -= FP._360;
        int angle = FPMath.FloorToInt(degrees / FP._2) + 1;
        return new EncodedDirection((byte)FPMath.Clamp(angle, 1, 180), magnitude);
    }

    /// <summary>The up axis turned clockwise by (2 × angle − 2) degrees, scaled by magnitude / 255.</summary>
    public FPVector2 Decode()
    {
        if (Angle == 0) return FPVector2.Zero;
        FPMath.SinCosDeg(FP.FromRaw((2L * Angle - 2) << 16), out var sin, out var cos);
        var scale = FP.FromFraction(Magnitude, 255);
        return new FPVector2(sin * scale, cos * scale);
    }
}
