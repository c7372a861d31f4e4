/*
 * Checks the match catalogue's lookups and index building, the draw behind a random entry, and the
 * byte limit on match ids. Most tests take the MatchSet from loaded test assets and query or edit
 * it directly; the draw test instead runs whole matches over the same assets and reads the id each
 * one ends up holding. The id test needs no catalogue: it works on FixedText25 and then shows that
 * activating a match on a frame obeys the same limit.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

public class MatchCatalogueTests
{
    [Fact]
    public void Lookups_of_missing_or_unplayable_entries_fail_with_their_messages()
    {
        var catalogue = TestAssets.Load().MatchSet();
        Assert.Equal("Can't find MatchConfigBase with Id nope", Assert.Throws<InvalidOperationException>(() => catalogue.GetMatchConfig("nope")).Message);
        Assert.Equal("Bots spawn is not supported in match with id test-random",
            Assert.Throws<InvalidOperationException>(() => catalogue.GetBotsSpawnConfig(TestAssets.Random)).Message);
        // The random entry exists but is not a MatchConfig, so the typed lookup throws instead of
        // handing back null.
        Assert.Throws<InvalidOperationException>(() => catalogue.GetMatchConfig<MatchConfig>(TestAssets.Random));
        Assert.True(catalogue.GetMatchConfig(TestAssets.Single).IsMatch(catalogue.GetMatchConfig(TestAssets.Single)));
        Assert.False(catalogue.GetMatchConfig(TestAssets.Single).IsMatch(catalogue.GetMatchConfig(TestAssets.Team)));
    }

    [Theory]
    // a second entry with this id, a random entry listing these ids: a faulty catalogue fails to index
    [InlineData("test-single", null)]
    [InlineData("other", "nope")]
    [InlineData("other", "test-random")]
    [InlineData("other", "")]
    public void Faulty_catalogues_fail_when_indexed(string duplicateId, string? randomOf)
    {
        var catalogue = TestAssets.Load().MatchSet();
        // A null randomOf adds a playable entry under the given id; otherwise a random entry is
        // added, with an empty match list when randomOf has no characters.
        catalogue.Items.Add(randomOf == null
            ? new MatchConfig { Id = duplicateId, Stages = { new MatchStageConfig { AvailableMaps = { AssetRef<Map>.FromPath("Tests/Maps/A") } } } }
            : new RandomMatchConfig { Id = duplicateId, Matches = randomOf.Length == 0 ? new List<string>() : new List<string> { randomOf } });
        // Recorded rather than asserted as one type, because either of two exceptions counts as a
        // refusal; if nothing is thrown, error is null and the check below fails.
        var error = Record.Exception(catalogue.BuildIndexes);
        Assert.True(error is ArgumentException or InvalidDataException, error?.ToString());
    }

    [Fact]
    public void A_random_entry_draws_one_of_its_matches_and_the_match_holds_that_id()
    {
        var assets = TestAssets.Load();
        var seen = new HashSet<string>();
        // The seeds are fixed, so the outcome is repeatable, and sixteen of them must between them
        // draw both listed matches.
        for (int seed = 1; seed <= 16; seed++)
        {
            using var match = TestMatch.Create(TestAssets.Random, assets: assets, seed: seed);
            match.Start();
            seen.Add(match.Frame.CurrentMatchId());
        }
        Assert.Equal(new HashSet<string> { TestAssets.Single, TestAssets.TwoStage }, seen);
    }

    [Theory]
    [InlineData("abc", true)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaa", true)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaa", false)]
    [InlineData("ééééééééééé", true)]
    [InlineData("éééééééééééé", false)]
    public void Match_ids_hold_at_most_23_bytes_of_utf8(string id, bool fits)
    {
        // The limit counts bytes, not characters: é takes two in UTF-8, so eleven of them (22
        // bytes) fit and twelve (24 bytes) do not.
        Assert.Equal(25, System.Runtime.CompilerServices.Unsafe.SizeOf<FixedText25>());
        if (fits)
        {
            var text = FixedText25.From(id);
            Assert.Equal(id, text.ToString());
            Assert.Equal(FixedText25.From(id), text);
            // For a run of one repeated letter the two texts differ only in length, so equality
            // has to notice length too.
            Assert.NotEqual(FixedText25.From(id[1..]), text);
            return;
        }
        Assert.Equal("String is too long", Assert.Throws<ArgumentException>(() => FixedText25.From(id)).Message);
        using var session = new TestSession();
        Assert.Equal("String is too long", Assert.Throws<ArgumentException>(() => session.Frame.ActivateMatch(id)).Message);
    }
}
