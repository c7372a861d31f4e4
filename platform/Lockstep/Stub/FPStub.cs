// TEMPORARY: replaced by the math library.
namespace Lockstep;

public readonly struct FP : IEquatable<FP>, IComparable<FP>
{
    public readonly long RawValue;
    private FP(long raw) => RawValue = raw;
    public static FP FromRaw(long raw) => new(raw);
    public static readonly FP Zero = new(0);
    public static readonly FP One = new(65536);
    public static implicit operator FP(int v) => new((long)v << 16);
    public static explicit operator int(FP v) => (int)(v.RawValue / 65536);
    public static FP operator +(FP a, FP b) => new(a.RawValue + b.RawValue);
    public static FP operator -(FP a, FP b) => new(a.RawValue - b.RawValue);
    public static FP operator -(FP a) => new(-a.RawValue);
    public static FP operator *(FP a, FP b) => new((long)(((Int128)a.RawValue * b.RawValue + 32768) >> 16));
    public static FP operator /(FP a, FP b) => new((long)(((Int128)a.RawValue << 16) / b.RawValue));
    public static bool operator ==(FP a, FP b) => a.RawValue == b.RawValue;
    public static bool operator !=(FP a, FP b) => a.RawValue != b.RawValue;
    public static bool operator <(FP a, FP b) => a.RawValue < b.RawValue;
    public static bool operator >(FP a, FP b) => a.RawValue > b.RawValue;
    public static bool operator <=(FP a, FP b) => a.RawValue <= b.RawValue;
    public static bool operator >=(FP a, FP b) => a.RawValue >= b.RawValue;
    public bool Equals(FP other) => RawValue == other.RawValue;
    public override bool Equals(object? obj) => obj is FP o && Equals(o);
    public override int GetHashCode() => RawValue.GetHashCode();
    public int CompareTo(FP other) => RawValue.CompareTo(other.RawValue);
    public static FP FromFraction(long n, long d) => new((long)(((Int128)n << 16) / d));
}

public struct RNGSession
{
    public ulong State;
    public ulong Inc;
    public RNGSession(int seed) { State = 0; Inc = ((ulong)(uint)seed << 1) | 1; NextUInt32(); State += (ulong)(uint)seed; NextUInt32(); }
    public uint NextUInt32()
    {
        ulong old = State;
        State = old * 6364136223846793005UL + Inc;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }
    public int Next(int min, int max) => min + (int)(((ulong)NextUInt32() * (ulong)(max - min)) >> 32);
}

public static class FPJsonConverters
{
    public static IReadOnlyList<Newtonsoft.Json.JsonConverter> All { get; } = Array.Empty<Newtonsoft.Json.JsonConverter>();
}
