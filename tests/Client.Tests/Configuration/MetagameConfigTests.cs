/*
 * Tests how MetagameConfig checks and indexes itself in BuildIndexes, and how the configuration
 * wrappers read from it. Most tests start from TestMetagame.Create, change the lists, call
 * BuildIndexes and only then look things up, since the lookups answer from those indexes. Break
 * applies one named fault for the rejection test. FixedMetagameConfig hands the result to the
 * wrappers, and NoMatches fills the match catalogue parameter that these lookups do not use.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.BattlePass.Configuration;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.FootballTournament;
using Bramlock.Client.Metagame.FootballTournament.Configuration;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Offers;
using Bramlock.Client.Metagame.Offers.Configuration;
using Newtonsoft.Json.Linq;
using Simulation;

namespace Client.Tests.Configuration;

public sealed class MetagameConfigTests
{
    [Theory]
    [InlineData("missing section", "The MetagameConfig has no Ads section.")]
    [InlineData("duplicate decal", "DecalSetConfig.Items lists the id 'star' twice.")]
    [InlineData("decal without id", "DecalSetConfig.Items[1] has no id.")]
    [InlineData("duplicate level", "BattlePassConfig.Levels lists the level '2' twice.")]
    [InlineData("duplicate store id", "InAppProductSetConfig.Items lists the store id 'store.a' twice.")]
    [InlineData("daily offer repeats an offer", "OfferSetConfig lists the offer id 'starter' twice.")]
    [InlineData("match in two groups", "MatchGroupSetConfig lists the match id 'first' twice.")]
    [InlineData("invalid tournament", "Invalid football tournament config: cup")]
    public void Building_the_indexes_rejects_a_broken_configuration(string breakage, string message)
    {
        var config = TestMetagame.Create();
        Break(config, breakage);

        // ThrowsAny accepts any exception type, so the exact message below is what tells one fault
        // from another.
        var error = Assert.ThrowsAny<Exception>(config.BuildIndexes);

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Missing_item_lists_count_as_empty()
    {
        // Going through JSON lets the properties be truly absent, which is how an asset that omits
        // them would look, instead of present and empty.
        var serializer = TestSerializer.Create();
        var json = JObject.Parse(serializer.Serialize(TestMetagame.Create()));
        ((JObject)json["DecalSet"]!).Remove("Items");
        ((JObject)json["BattlePass"]!).Remove("Levels");
        json.Remove("StartContent");
        var config = serializer.Deserialize<MetagameConfig>(json.ToString())!;

        config.BuildIndexes();

        Assert.Empty(config.DecalSet.Items);
        Assert.Empty(config.BattlePass.Levels);
        Assert.Empty(config.StartContent);
        // A lookup over a list that was never given must answer false and not throw.
        Assert.False(config.DecalSet.TryGet(new DecalId("star"), out _));
    }

    [Fact]
    public void Lookups_answer_from_the_indexes_and_fail_with_fixed_messages()
    {
        var config = TestMetagame.Create();
        config.InAppProductSet.Items.Add(new InAppProductInfo(new InAppProductId("gold"), InAppProductType.Consumable, [], 1f, 0f, null, "store.gold"));
        // The daily offer lies outside the Items list, yet GetOffer must find it by id like the
        // others.
        config.OfferSet.DailyOffer = new OfferConfig { Id = new OfferId("daily") };
        // Stage mods differ from decals here: a repeated id is not rejected, and the first entry
        // wins the lookup.
        config.MatchStageModSet.Items.Add(new MatchStageModConfig { Id = MatchStageModification.Mines, Name = "first" });
        config.MatchStageModSet.Items.Add(new MatchStageModConfig { Id = MatchStageModification.Mines, Name = "second" });
        // Must follow the additions above, or the lookups would not know them.
        config.BuildIndexes();
        var provider = new FixedMetagameConfig(config);
        var matches = new MatchConfiguration(provider, NoMatches.Instance);

        Assert.Same(config.InAppProductSet.Items[0], new InAppProductConfiguration(provider).GetInAppProduct(new StoreSpecificInAppProductId("store.gold")));
        Assert.Same(config.OfferSet.DailyOffer, new OfferConfiguration(provider).GetOffer(new OfferId("daily")));
        Assert.Equal("first", matches.GetMatchStageModInfo(MatchStageModification.Mines).Name);
        // The lookup goes from a match id to the group that holds it: classic is a variant in the
        // group football.
        Assert.Equal("football", matches.GetMatchGroupInfo(new MatchId("classic")).Id);
        // The highest level in the test data is 2, which is also why asking for level 9 below
        // fails.
        Assert.Equal(2, new BattlePassConfiguration(provider).MaxLevel);

        Assert.Equal("Can't find MatchGroupConfig for id nope", Assert.Throws<InvalidOperationException>(() => matches.GetMatchGroupInfo(new MatchId("nope"))).Message);
        Assert.Equal("Can't find MatchStageModConfig for mod Tornado", Assert.Throws<InvalidOperationException>(() => matches.GetMatchStageModInfo(MatchStageModification.Tornado)).Message);
        Assert.Equal("Can't find BattlePassLevelConfig for level 9", Assert.Throws<InvalidOperationException>(() => new BattlePassConfiguration(provider).GetLevel(9)).Message);
        Assert.Equal("Can't find InAppProductInfo by product id none", Assert.Throws<InvalidOperationException>(() => new InAppProductConfiguration(provider).GetInAppProduct(new InAppProductId("none"))).Message);
        Assert.Equal("Can't find football tournament cup", Assert.Throws<InvalidOperationException>(() => new FootballTournamentConfiguration(provider).Get(new FootballTournamentId("cup"))).Message);
    }

    [Fact]
    public void Wrappers_read_the_configuration_in_force_on_every_call()
    {
        // The wrappers are created once, before the swap, so they can only see the replacement if
        // they ask the provider on each read.
        var provider = new FixedMetagameConfig(TestMetagame.Create());
        var features = new GameFeaturesConfiguration(provider);
        var decals = new DecalConfiguration(provider);
        Assert.True(features.IsPublicPartyEnabled);

        // Neither configuration is indexed, because this test reads plain properties and looks
        // nothing up by id.
        var replacement = TestMetagame.Create();
        replacement.GameFeatures.IsPublicPartyEnabled = false;
        replacement.DecalSet.MaxLayersOnVehicle = 9;
        provider.Config = replacement;

        Assert.False(features.IsPublicPartyEnabled);
        Assert.Equal(9, decals.MaxLayersOnVehicle);
    }

    [Fact]
    public void The_default_match_is_the_first_variant_of_the_first_group_open_from_the_start()
    {
        var config = TestMetagame.Create();
        // Placed ahead of the existing groups, so taking simply the first group would give
        // "later". The expected "first" shows that a coming-soon group is skipped.
        config.MatchGroupSet.Items.Insert(0, new MatchGroupConfig
        {
            Id = "soon",
            IsComingSoon = true,
            Matches = { new MatchGroupItemConfig { MatchId = new MatchId("later") } },
        });
        config.BuildIndexes();

        Assert.Equal(new MatchId("first"), new MatchConfiguration(new FixedMetagameConfig(config), NoMatches.Instance).GetDefaultMatchId());
    }

    private static void Break(MetagameConfig config, string breakage)
    {
        switch (breakage)
        {
            case "missing section":
                config.Ads = null!;
                break;
            case "duplicate decal":
                // The test data already has a decal star, so this one is the second.
                config.DecalSet.Items.Add(new DecalConfig { Id = new DecalId("star") });
                break;
            case "decal without id":
                // The message gives the position, since an item without an id cannot be named by
                // it.
                config.DecalSet.Items[1].Id = null;
                break;
            case "duplicate level":
                config.BattlePass.Levels.Add(new BattlePassLevelConfig { Level = 2 });
                break;
            case "duplicate store id":
                // The product ids a and b differ, so only the shared store id can cause the error.
                config.InAppProductSet.Items.Add(new InAppProductInfo(new InAppProductId("a"), InAppProductType.Consumable, [], 1f, 0f, null, "store.a"));
                config.InAppProductSet.Items.Add(new InAppProductInfo(new InAppProductId("b"), InAppProductType.Consumable, [], 1f, 0f, null, "store.a"));
                break;
            case "daily offer repeats an offer":
                config.OfferSet.Items.Add(new OfferConfig { Id = new OfferId("starter") });
                // The daily offer shares one id space with the listed offers, so repeating an id
                // across the two is rejected just as within the list.
                config.OfferSet.DailyOffer = new OfferConfig { Id = new OfferId("starter") };
                break;
            case "match in two groups":
                // A match may belong to one group only, as the group is looked up by match id;
                // first is already in a group of the test data.
                config.MatchGroupSet.Items.Add(new MatchGroupConfig { Id = "other", Matches = { new MatchGroupItemConfig { MatchId = new MatchId("first") } } });
                break;
            case "invalid tournament":
                // The expected message names the tournament id, cup, and not the match id.
                config.FootballTournamentSet.Items.Add(new FootballTournamentConfig { Id = new FootballTournamentId("cup"), MatchId = new MatchId(new string('m', 24)) });
                break;
            // Break runs outside the Assert.ThrowsAny call, so a mistyped case name fails the test
            // instead of passing as a rejected configuration.
            default:
                throw new ArgumentOutOfRangeException(nameof(breakage), breakage, null);
        }
    }
}

internal sealed class NoMatches : IMatchCatalogue
{
    public static readonly NoMatches Instance = new();

    /// <summary>
    /// Throws instead of returning a dummy, so a lookup that starts to depend on the catalogue
    /// fails visibly.
    /// </summary>
    public Simulation.IMatchInfoBase GetMatchInfo(Bramlock.Client.Metagame.Matches.MatchId matchId) =>
        throw new InvalidOperationException("No matches in this test.");
}
