/*
 * Small value types are tested for their conversions and comparisons: Gold stops at zero, and text
 * identifiers are equal only within one class.
 */
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Matches;

namespace Client.Tests.Metagame;

public sealed class ValueTypesTests
{
    [Fact]
    public void Gold_never_goes_below_zero()
    {
        Assert.Equal(0L, (long)new Gold(-5));
        Assert.Equal(0L, (long)((Gold)3L - (Gold)10L));
        Assert.Equal(0L, (long)((Gold)3L * -2L));
        Assert.Equal(8L, (long)((Gold)3L + (Gold)5L));
        Assert.True((Gold)7L > -1L);
        // The number is converted to Gold before comparing, so -1 becomes 0 and equals it.
        Assert.True((Gold)0L == -1L);
        Assert.Equal("12", ((Gold)12L).ToString());
    }

    [Fact]
    public void Identifiers_compare_by_text_within_their_own_class()
    {
        var a = new MatchId("arena");
        var b = (MatchId)"arena";

        Assert.True(a == b);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The same text in another identifier class is not equal.
        Assert.False(a.Equals(new DecalId("arena")));
        // A null reference equals an identifier without text.
        Assert.True((MatchId?)null == new MatchId(null));
        Assert.Equal("arena", (string?)a);
        Assert.Equal(string.Empty, new MatchId().Value);
    }
}
