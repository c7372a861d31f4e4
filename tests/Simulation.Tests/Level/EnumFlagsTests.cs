/*
 * Checks the generic flag helpers on a one-byte and an eight-byte enum, so that a helper working
 * in one fixed width would be caught.
 */
using Simulation;

namespace Simulation.Tests.Level;

public sealed class EnumFlagsTests
{
    [Flags]
    public enum SmallFlags : byte { None = 0, A = 1, B = 2, High = 128 }

    /// <summary>
    /// Bit 62 is lost if a helper goes through a 32-bit integer.
    /// </summary>
    [Flags]
    public enum WideFlags : long { None = 0, A = 1, Top = 1L << 62 }

    /// <summary>
    /// None has no bits that could be missing, so it counts as set on any value.
    /// </summary>
    [Theory]
    [InlineData(SmallFlags.A | SmallFlags.B, SmallFlags.A, true)]
    [InlineData(SmallFlags.A, SmallFlags.A | SmallFlags.B, false)]
    [InlineData(SmallFlags.High, SmallFlags.None, true)]
    [InlineData(SmallFlags.B, SmallFlags.High, false)]
    public void A_flag_is_set_when_all_its_bits_are(SmallFlags self, SmallFlags flag, bool set) => Assert.Equal(set, self.IsFlagSet(flag));

    [Fact]
    public void Setting_and_clearing_keep_the_other_bits_of_every_width()
    {
        Assert.Equal(SmallFlags.A | SmallFlags.High, SmallFlags.A.SetFlag(SmallFlags.High));
        // B is not set to begin with; clearing it must do nothing, whereas toggling would switch
        // it on.
        Assert.Equal(SmallFlags.High, (SmallFlags.A | SmallFlags.High).ClearFlag(SmallFlags.A | SmallFlags.B));
        Assert.Equal(WideFlags.A | WideFlags.Top, WideFlags.A.SetFlag(WideFlags.Top));
        Assert.Equal(WideFlags.Top, (WideFlags.A | WideFlags.Top).ClearFlag(WideFlags.A));
        Assert.True((WideFlags.A | WideFlags.Top).IsFlagSet(WideFlags.Top));
    }
}
