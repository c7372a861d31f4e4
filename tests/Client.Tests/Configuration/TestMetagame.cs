/*
 * Builds a small, valid metagame configuration in code, as an object or as JSON, so that tests can
 * edit and compare known rows without reading the shipped assets.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.BattlePass.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;

namespace Client.Tests.Configuration;

/// <summary>A small metagame configuration with a few rows in the sections the tests edit.</summary>
public static class TestMetagame
{
    /// <summary>
    /// Returns a new object on each call, so a test may change its copy freely. The braces without
    /// "new" fill sections and lists that MetagameConfig has already created, and would throw on a
    /// null one. The startup match "first" is also listed in the only group, so keep the two in
    /// step. The indexes are not built here.
    /// </summary>
    public static MetagameConfig Create() => new()
    {
        GameFeatures = { IsPublicPartyEnabled = true, PublicPartyWarmupOpenedDuration = 12f },
        MatchGroupSet =
        {
            MatchWinGoldReward = new Gold(50),
            StartupMatchId = new MatchId("first"),
            Items =
            {
                new MatchGroupConfig
                {
                    Id = "football",
                    Matches =
                    {
                        new MatchGroupItemConfig { MatchId = new MatchId("first") },
                        new MatchGroupItemConfig { MatchId = new MatchId("classic") },
                    },
                },
            },
        },
        DecalSet =
        {
            MaxLayersOnVehicle = 4,
            Items =
            {
                new DecalConfig { Id = new DecalId("flame"), GoldPrice = 0 },
                new DecalConfig { Id = new DecalId("star"), GoldPrice = 150 },
            },
        },
        BattlePass =
        {
            Levels =
            {
                new BattlePassLevelConfig { Level = 1, ExperienceRequired = 0 },
                new BattlePassLevelConfig { Level = 2, ExperienceRequired = 100 },
            },
        },
    };

    /// <summary>
    /// Serialises a fresh configuration, so edits made to an object from an earlier Create call do
    /// not show up.
    /// </summary>
    public static string Json() => TestSerializer.Create().Serialize(Create());
}
