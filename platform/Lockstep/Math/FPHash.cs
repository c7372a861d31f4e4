namespace Lockstep;

/// <summary>Hash codes that are the same in every process (unlike <see cref="HashCode"/>, which is seeded per process).</summary>
internal static class FPHash
{
    public static int Combine(long a, long b) => Mix(Mix(17, a), b);

    public static int Combine(long a, long b, long c) => Mix(Combine(a, b), c);

    public static int Combine(long a, long b, long c, long d) => Mix(Combine(a, b, c), d);

    private static int Mix(int hash, long value) => unchecked(hash * 31 + value.GetHashCode());
}
