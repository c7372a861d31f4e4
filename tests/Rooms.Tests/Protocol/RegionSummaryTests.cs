/*
 * Pins the order of the region codes and how RegionSummary picks the best region from pings,
 * writes itself as text and parses that text again. The fixed order matters to both parts, as it
 * settles ties and the order of the pings in the text.
 */
namespace Bramlock.Rooms.Tests.Protocol;

public class RegionSummaryTests
{
    [Fact]
    public void The_regions_keep_their_fixed_order()
    {
        Assert.Equal(new[] { "eu", "asia", "au", "cae", "hk", "in", "jp", "kr", "ru", "sa", "tr", "uae", "us", "ussc", "usw", "za" }, RoomRegions.Codes);
        // The lookup is exact: "EU" in capitals is not found and gives -1.
        Assert.Equal(13, RoomRegions.IndexOf("ussc"));
        Assert.Equal(-1, RoomRegions.IndexOf("EU"));
    }

    [Fact]
    public void The_best_region_is_the_fastest_answer_and_leads_the_text()
    {
        var summary = RegionSummary.FromPings(new[]
        {
            new RegionPing("us", 40), new RegionPing("eu", 40), new RegionPing("asia", -1), new RegionPing("za", 12), new RegionPing("xx", 1),
        })!;

        // "xx" answers in 1 ms but is no known region, and "asia" with -1 did not answer, so both
        // are left out and "za" wins with 12. The text lists eu before us, the region order,
        // although us was given first.
        Assert.Equal("za", summary.BestRegion);
        Assert.Equal("za;12;eu:40,us:40,za:12", summary.ToString());
        Assert.True(RegionSummary.TryParse(summary.ToString(), out var parsed));
        Assert.Equal(summary.ToString(), parsed!.ToString());
        Assert.Equal("za", summary.ToString().Split(';')[0]);
    }

    [Fact]
    public void A_tie_goes_to_the_earlier_region_and_no_answer_gives_no_summary()
    {
        Assert.Equal("eu", RegionSummary.FromPings(new[] { new RegionPing("us", 5), new RegionPing("eu", 5) })!.BestRegion);
        Assert.Null(RegionSummary.FromPings(new[] { new RegionPing("us", -1) }));
    }

    /// <summary>
    /// Covers missing parts, an unknown region, a negative ping, a ping that is no number and a
    /// fourth part.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("eu")]
    [InlineData("xx;1;")]
    [InlineData("eu;-1;")]
    [InlineData("eu;1;eu:x")]
    [InlineData("eu;1;eu:1;more")]
    public void Malformed_summaries_do_not_parse(string? text) => Assert.False(RegionSummary.TryParse(text, out _));
}
