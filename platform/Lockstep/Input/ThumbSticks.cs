/*
 * Pairs the left and right stick encodings so that input records copy, compare and hash them as
 * one value; default means both sticks at zero.
 */
namespace Lockstep;

/// <summary>The two encoded thumb sticks of the per-tick input.</summary>
public struct ThumbSticks : IEquatable<ThumbSticks>
{
    public EncodedDirection Left;
    public EncodedDirection Right;

    public readonly bool Equals(ThumbSticks other) => Left.Equals(other.Left) && Right.Equals(other.Right);
    public override readonly bool Equals(object? obj) => obj is ThumbSticks other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right);
}
