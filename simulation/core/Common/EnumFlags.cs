/*
 * Widens enum values to 64 bits, combines them there and narrows the result back to the enum type;
 * SetFlag and ClearFlag return a new value and leave their argument as it was.
 */
using System.Runtime.CompilerServices;

namespace Simulation;

/// <summary>Flag operations on any flag enumeration, without boxing.</summary>
public static class EnumFlags
{
    /// <summary>True when every bit of <paramref name="flag"/> is set in <paramref name="self"/>.</summary>
    public static bool IsFlagSet<T>(this T self, T flag) where T : unmanaged, Enum => (Bits(self) & Bits(flag)) == Bits(flag);

    public static T SetFlag<T>(this T self, T flag) where T : unmanaged, Enum => FromBits<T>(Bits(self) | Bits(flag));

    public static T ClearFlag<T>(this T self, T flag) where T : unmanaged, Enum => FromBits<T>(Bits(self) & ~Bits(flag));

    /// <summary>
    /// Reads the value as the unsigned integer of its size, so a negative one is zero-extended: -1
    /// in one byte gives 0xFF.
    /// </summary>
    private static ulong Bits<T>(T value) where T : unmanaged, Enum => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };

    private static T FromBits<T>(ulong bits) where T : unmanaged, Enum
    {
        T value = default;
        // The narrowing loses nothing: ClearFlag's AND with self has already cleared the high bits
        // that ~ sets.
        switch (Unsafe.SizeOf<T>())
        {
            case 1: Unsafe.As<T, byte>(ref value) = (byte)bits; break;
            case 2: Unsafe.As<T, ushort>(ref value) = (ushort)bits; break;
            case 4: Unsafe.As<T, uint>(ref value) = (uint)bits; break;
            default: Unsafe.As<T, ulong>(ref value) = bits; break;
        }
        return value;
    }
}
