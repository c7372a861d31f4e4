// TEMPORARY: replaced by the math library.
namespace Lockstep;

public struct RNGSession
{
    public ulong State;
    public ulong Inc;
    /// <summary>
    /// Inc is forced odd, which the generator needs for its full period: seed 3 gives 7. The draws
    /// on both sides of the addition mix the seed into State, so their order fixes the sequence.
    /// </summary>
    public RNGSession(int seed) { State = 0; Inc = ((ulong)(uint)seed << 1) | 1; NextUInt32(); State += (ulong)(uint)seed; NextUInt32(); }
    public uint NextUInt32()
    {
        ulong old = State;
        State = old * 6364136223846793005UL + Inc;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }
    /// <summary>
    /// Scales the 32-bit draw by multiply and shift, so max is excluded when above min: for 0 and
    /// 10, a draw of 0x80000000 gives 5.
    /// </summary>
    public int Next(int min, int max) => min + (int)(((ulong)NextUInt32() * (ulong)(max - min)) >> 32);
    public FP Next(FP min, FP max) => min + (max - min) * FP.FromRaw(NextUInt32() >> 16);
    public FP NextInclusive(FP min, FP max) => Next(min, max);
}

public static class FPJsonConverters
{
    public static IReadOnlyList<Newtonsoft.Json.JsonConverter> All { get; } = Array.Empty<Newtonsoft.Json.JsonConverter>();
}

public sealed class FPAnimationCurve { }
