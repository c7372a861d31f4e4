/*
 * Wraps a long so that the amount can't go below zero. The constructor does the clamping, and the
 * arithmetic operators and the comparisons with plain integers build their values through it. A
 * default instance skips the constructor but holds 0, which keeps the rule.
 */
namespace Bramlock.Client.Metagame.Common;

/// <summary>The soft currency: a 64-bit amount that is never negative. Every operation clamps at zero.</summary>
public readonly struct Gold : IEquatable<Gold>, IComparable<Gold>
{
    public Gold(long value)
    {
        Value = Math.Max(0L, value);
    }

    public long Value { get; }

    public static explicit operator Gold(long value) => new(value);

    /// <summary>
    /// Because this conversion is implicit and the opposite one explicit, gold minus a plain long
    /// is computed as long and can be negative; only Gold minus Gold clamps.
    /// </summary>
    public static implicit operator long(Gold gold) => gold.Value;

    public static Gold operator +(Gold a, Gold b) => new(unchecked(a.Value + b.Value));

    /// <summary>
    /// 5 - 8 gives -3, which the constructor turns into 0, so check the balance before subtracting
    /// if a shortage matters.
    /// </summary>
    public static Gold operator -(Gold a, Gold b) => new(unchecked(a.Value - b.Value));

    public static Gold operator *(Gold a, long b) => new(unchecked(a.Value * b));

    public static Gold operator *(long a, Gold b) => new(unchecked(a * b.Value));

    public static bool operator ==(Gold a, Gold b) => a.Value == b.Value;

    public static bool operator !=(Gold a, Gold b) => a.Value != b.Value;

    public static bool operator <(Gold a, Gold b) => a.Value < b.Value;

    public static bool operator >(Gold a, Gold b) => a.Value > b.Value;

    public static bool operator <=(Gold a, Gold b) => a.Value <= b.Value;

    public static bool operator >=(Gold a, Gold b) => a.Value >= b.Value;

    // Comparisons with a plain integer clamp the integer first.
    public static bool operator ==(Gold a, long b) => a == new Gold(b);

    /// <summary>
    /// A negative integer counts as 0 here: zero gold equals -5 and is not greater than -5.
    /// </summary>
    public static bool operator !=(Gold a, long b) => a != new Gold(b);

    public static bool operator <(Gold a, long b) => a < new Gold(b);

    public static bool operator >(Gold a, long b) => a > new Gold(b);

    public static bool operator <=(Gold a, long b) => a <= new Gold(b);

    public static bool operator >=(Gold a, long b) => a >= new Gold(b);

    public static bool operator ==(long a, Gold b) => new Gold(a) == b;

    public static bool operator !=(long a, Gold b) => new Gold(a) != b;

    public static bool operator <(long a, Gold b) => new Gold(a) < b;

    public static bool operator >(long a, Gold b) => new Gold(a) > b;

    public static bool operator <=(long a, Gold b) => new Gold(a) <= b;

    public static bool operator >=(long a, Gold b) => new Gold(a) >= b;

    public bool Equals(Gold other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is Gold other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public int CompareTo(Gold other) => Value.CompareTo(other.Value);

    public override string ToString() => string.Format("{0}", Value);
}
