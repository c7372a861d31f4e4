/*
 * Checks that the shipped menu configuration and the shipped simulation assets agree on match ids
 * and icons, reading the real files from the assets directory. Problems gathers each mismatch as a
 * sentence; one test expects none for the shipped data, and another damages loaded data to prove
 * that the mismatches are named. StageIconTests reuses the two Shipped loaders to compare icon
 * names with the icon lists and the files on disk. The last class tests
 * MatchGroupSetConfig.CheckMatches, which throws on such a mismatch, with a small hand-made set.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.UI.Layout;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Resources;
using Bramlock.Engine.UI;
using Lockstep;
using Simulation;

namespace Client.Tests.Configuration;

/// <summary>Holds the match ids of the menus' configuration against the simulation's match catalogue: one id
/// names one match in both (each list rejects an id given twice when it is indexed). A group marked coming soon may
/// name a match that does not exist yet.</summary>
public sealed class MatchIdGuardTests
{
    private static readonly string Assets = AssetsDirectory.Find(AppContext.BaseDirectory);

    [Fact]
    public void Every_match_the_menus_name_is_in_the_simulation_catalogue()
    {
        Assert.Empty(Problems(ShippedMetagame(), ShippedMatchSet()));
    }

    /// <summary>
    /// The strings after the first in a row fill the params array. The last row has none, so it
    /// expects an empty problem list.
    /// </summary>
    [Theory]
    [InlineData("catalogue lacks football-cup",
        "match group football offers football-cup, which the match catalogue lacks",
        "tournament daily_football_cup plays football-cup, which the match catalogue lacks")]
    [InlineData("catalogue lacks football",
        "the start-up match football is not in the match catalogue",
        "match group football offers football, which the match catalogue lacks")]
    [InlineData("an open group offers a match still to come", "match group future offers hover_ball, which the match catalogue lacks")]
    [InlineData("a coming-soon group offers a match still to come")]
    public void A_match_id_missing_on_either_side_is_named(string breakage, params string[] expected)
    {
        // Each call reads and deserializes the file again, so the damage done below stays within
        // this case.
        var metagame = ShippedMetagame();
        var matches = ShippedMatchSet();
        var groups = metagame.MatchGroupSet.Items;
        switch (breakage)
        {
            case "catalogue lacks football-cup":
                matches.Items.RemoveAll(m => m.Id == "football-cup");
                break;
            case "catalogue lacks football":
                matches.Items.RemoveAll(m => m.Id == "football");
                break;
            case "an open group offers a match still to come":
            case "a coming-soon group offers a match still to come":
                // Both cases add the same group; only IsComingSoon differs, taken from the case
                // name. The group goes straight into Items without a new index, which is enough
                // because Problems walks Items.
                groups.Add(new MatchGroupConfig
                {
                    Id = "future",
                    IsComingSoon = breakage.Contains("coming-soon", StringComparison.Ordinal),
                    Matches = { new MatchGroupItemConfig { MatchId = new MatchId("hover_ball") } },
                });
                break;
        }

        // The removals above change only Items, so the indexes are rebuilt before Problems asks
        // Contains.
        matches.BuildIndexes();
        // The comparison is ordered, so the expected strings must follow the order in Problems:
        // start-up match, then groups, then tournaments.
        Assert.Equal(expected, Problems(metagame, matches));
    }

    /// <summary>
    /// Collects problems instead of stopping at the first, because one missing id can break several
    /// places: without football-cup, both a match group and a tournament are reported.
    /// </summary>
    private static List<string> Problems(MetagameConfig metagame, MatchSetConfig matches)
    {
        var problems = new List<string>();
        var startup = (string?)metagame.MatchGroupSet.StartupMatchId;
        if (startup is null || !matches.Contains(startup))
        {
            problems.Add($"the start-up match {startup} is not in the match catalogue");
        }

        foreach (var group in metagame.MatchGroupSet.Items)
        {
            foreach (var variant in group.Matches)
            {
                var id = (string)variant.MatchId!;
                // Coming-soon groups are passed over here, but the start-up match and the
                // tournaments have no such exemption.
                if (!group.IsComingSoon && !matches.Contains(id))
                {
                    problems.Add($"match group {group.Id} offers {id}, which the match catalogue lacks");
                }
            }
        }

        foreach (var tournament in metagame.FootballTournamentSet.Items)
        {
            var id = (string?)tournament.MatchId;
            if (id is null || !matches.Contains(id))
            {
                problems.Add($"tournament {tournament.Id} plays {id}, which the match catalogue lacks");
            }
        }

        return problems;
    }

    // Both loads index their lists, which rejects an id listed twice in either.
    internal static MetagameConfig ShippedMetagame()
    {
        var reader = new ConfigAssetReader(new FileResources(Assets), new JsonSerializer(new DefaultSerializerSettings(GameSerializationBinder.Create())));
        var metagame = reader.Read<MetagameConfig>(ConfigProvider.MetagameConfigName)!;
        metagame.BuildIndexes();
        return metagame;
    }

    /// <summary>
    /// The null-forgiving operator rests on the shipped assets holding a match set, as FindMatchSet
    /// can return null.
    /// </summary>
    internal static MatchSetConfig ShippedMatchSet() =>
        GameSimulation.FindMatchSet(GameSimulation.LoadAssets(Path.Combine(Assets, "simulation")))!;
}

/// <summary>The stage tiles and the match groups draw the icons they name; each is a shipped PNG the icon list holds.</summary>
public sealed class StageIconTests
{
    private static readonly string Assets = AssetsDirectory.Find(AppContext.BaseDirectory);

    [Fact]
    public void Every_stage_and_match_group_icon_is_a_shipped_png()
    {
        // OfType<MatchConfig> leaves out catalogue items of other kinds, which have no stages to
        // read here.
        var stageIcons = MatchIdGuardTests.ShippedMatchSet().Items.OfType<MatchConfig>().SelectMany(m => m.Stages).Select(s => s.StageIcon).ToHashSet();
        // OfType<string> drops groups without an icon, so a null icon is allowed.
        var groupIcons = MatchIdGuardTests.ShippedMetagame().MatchGroupSet.Items.Select(g => g.Icon).OfType<string>().ToHashSet();

        // Stage icons must match the list exactly, so an icon in the list that no stage uses fails
        // as well. Match group icons need only be a subset, so that list may hold spare names.
        Assert.Equal(MenuIcons.StageIcons.ToHashSet(), stageIcons);
        Assert.Subset(MenuIcons.MatchIcons.ToHashSet(), groupIcons);
        Assert.All(stageIcons.Union(groupIcons), name => Assert.True(File.Exists(Path.Combine(Assets, UIIcons.FileOf(name))), $"no assets/{UIIcons.FileOf(name)}"));
    }

    /// <summary>
    /// The StageBanner_ prefix is dropped, joined words are split at capitals and an underscore
    /// becomes a space: StageBanner_TrackRacing gives Track Racing. A name without the prefix is
    /// kept, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("StageBanner_TrackRacing", "Track Racing")]
    [InlineData("StageBanner_BallMatch", "Ball Match")]
    [InlineData("Derby", "Derby")]
    [InlineData("StageBanner_Bomb_Mode", "Bomb Mode")]
    [InlineData(null, "")]
    public void A_stage_banner_reads_as_its_mode(string? banner, string name)
    {
        Assert.Equal(name, MatchStageItem.StageName(banner));
    }
}

public sealed class MatchGroupCatalogueCheckTests
{
    [Theory]
    [InlineData("all known", null)]
    [InlineData("unknown start-up match", "the start-up match 'gone' is not in the match catalogue")]
    [InlineData("an open group offers an unknown match", "the match group 'open' offers 'hover_ball', which the match catalogue lacks")]
    [InlineData("a coming-soon group offers an unknown match", null)]
    public void A_variant_or_start_up_match_the_catalogue_lacks_is_a_configuration_error(string name, string? error)
    {
        var set = new MatchGroupSetConfig
        {
            StartupMatchId = new MatchId(name == "unknown start-up match" ? "gone" : "football"),
            Items =
            {
                new MatchGroupConfig { Id = "open", Matches = { new MatchGroupItemConfig { MatchId = new MatchId("football") } } },
                new MatchGroupConfig { Id = "later", IsComingSoon = true, Matches = { new MatchGroupItemConfig { MatchId = new MatchId("bomb_mode") } } },
            },
        };
        // Items[0] is the open group and Items[1] the coming-soon one, so the same unknown id is
        // an error in one and accepted in the other.
        if (name == "an open group offers an unknown match")
            set.Items[0].Matches.Add(new MatchGroupItemConfig { MatchId = new MatchId("hover_ball") });
        if (name == "a coming-soon group offers an unknown match")
            set.Items[1].Matches.Add(new MatchGroupItemConfig { MatchId = new MatchId("hover_ball") });
        // Only football is known, so bomb_mode in the coming-soon group is unknown in every row.
        // The "all known" row therefore also shows that such groups are not checked.
        bool Holds(string id) => id == "football";

        var thrown = Record.Exception(() => set.CheckMatches(Holds));

        if (error is null)
            Assert.Null(thrown);
        else
            Assert.Contains(error, Assert.IsType<InvalidDataException>(thrown).Message, StringComparison.Ordinal);
    }
}
