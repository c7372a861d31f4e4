/*
 * Builds the config that the harness uses by default. Create takes the base config from
 * TestMetagame, overwrites most of its lists with small known ones, adds one decal and finally
 * builds the indexes. The private helpers turn short argument lists into full config rows,
 * deriving names, icon paths and stats from enum numbers, so tests can work out the expected
 * values themselves. Each call returns a separately built config.
 */
using System.Numerics;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.LockedContent.Configuration;
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Client.Tests.Configuration;
using Simulation;

namespace Client.Tests.Metagame;

/// <summary>
/// A small garage: Striker (skins 1, 2, 21), Bulldog (100, 101) and Viper (500, 501, 521), with free, priced
/// and hidden skills; three decals with bot presets for the Striker; a start content of skin 1 and the star decal.
/// </summary>
public static class MetagameTestConfig
{
    public static readonly VehicleSkinType StrikerRed = VehicleSkinType.StrikerRed;
    public static readonly VehicleSkinType StrikerBlue = VehicleSkinType.StrikerBlue;
    public static readonly VehicleSkinType StrikerChrome = VehicleSkinType.StrikerChrome;
    public static readonly VehicleSkinType BulldogRed = VehicleSkinType.BulldogRed;
    public static readonly VehicleSkinType BulldogBlue = VehicleSkinType.BulldogBlue;
    public static readonly VehicleSkinType ViperRed = VehicleSkinType.ViperRed;
    public static readonly VehicleSkinType ViperBlue = VehicleSkinType.ViperBlue;
    public static readonly VehicleSkinType ViperChrome = VehicleSkinType.ViperChrome;

    /// <summary>
    /// The numbers feed the texts and paths made by Skill: Emp gives the name "Skill 7" and the
    /// icon "skills/7".
    /// </summary>
    public static readonly SkillType Shockwave = (SkillType)1;
    public static readonly SkillType Nitro = (SkillType)2;
    public static readonly SkillType HiddenJump = (SkillType)3;
    public static readonly SkillType Shield = (SkillType)4;
    public static readonly SkillType Magnet = (SkillType)5;
    public static readonly SkillType Emp = (SkillType)7;
    public static readonly SkillType Rocket = (SkillType)8;

    public static MetagameConfig Create()
    {
        var config = TestMetagame.Create();
        // Striker red also has price 0 below, so the starting skin is a free one.
        config.StartContent = [new VehicleContent(StrikerRed), new DecalContent(new DecalId("star"))];
        // Small thresholds, so a test can cross them in a few steps: the third match or the second
        // day for online play, the fifth match for the review.
        config.Player.OnlineMatchesEnabledWhenMatchCount = 3;
        config.Player.OnlineMatchesEnabledAfterDays = 2;
        config.Review.ShowReviewWhenMatchCount = 5;
        // Ascending, with the first threshold at 0, so a player without wins already falls within
        // a rating.
        config.PlayerRatingSet.Items =
        [
            new PlayerRatingConfig { Id = "Rookie", WinCount = 0 },
            new PlayerRatingConfig { Id = "Bronze", WinCount = 5 },
            new PlayerRatingConfig { Id = "Silver", WinCount = 15 },
        ];
        // Each tuple is skill, gold price, hidden. Every vehicle has one skill at price 0 and one
        // with a price. The hidden jump also costs 0, which lets a test tell hidden apart from
        // merely free.
        config.VehicleSet.Items =
        [
            Vehicle(VehicleType.Striker, [StrikerRed, StrikerBlue, StrikerChrome], (Shockwave, 0, false), (Nitro, 300, false), (HiddenJump, 0, true)),
            Vehicle(VehicleType.Bulldog, [BulldogRed, BulldogBlue], (Shield, 0, false), (Magnet, 400, false)),
            Vehicle(VehicleType.Viper, [ViperRed, ViperBlue, ViperChrome], (Rocket, 0, false), (Emp, 500, false)),
        ];
        // Covers a zero price, a negative one on the Striker chrome, and ordinary ones. Totals
        // expected in tests depend on these numbers, so changing one can break tests far from
        // here.
        config.VehicleSkinSet.Items =
        [
            Skin(StrikerRed, Rarity.Common, 0),
            Skin(StrikerBlue, Rarity.Common, 500),
            Skin(StrikerChrome, Rarity.Legendary, -20),
            Skin(BulldogRed, Rarity.Common, 700),
            Skin(BulldogBlue, Rarity.Rare, 900),
            Skin(ViperRed, Rarity.Common, 800),
            Skin(ViperBlue, Rarity.Rare, 1000),
            Skin(ViperChrome, Rarity.Legendary, 4000),
        ];
        config.VehicleRaritySet.Items =
        [
            new VehicleRarityConfig { Rarity = Rarity.Common, GarageIconBack = "back/common" },
            new VehicleRarityConfig { Rarity = Rarity.Rare, GarageIconBack = "back/rare" },
            new VehicleRarityConfig { Rarity = Rarity.Legendary, GarageIconBack = "back/legendary" },
        ];
        config.SkillSet.Items = [Skill(Shockwave), Skill(Nitro), Skill(HiddenJump), Skill(Shield), Skill(Magnet), Skill(Emp), Skill(Rocket)];
        // Added to the base list, not replacing it. The star in the start content and the flame
        // and star in the presets below therefore rely on decals that the base config brings.
        config.DecalSet.Items.Add(new DecalConfig { Id = new DecalId("skull"), GoldPrice = 300 });
        // The weights add up to 175, so they are relative and not percentages. Bulldog and Viper
        // have no entry, which covers vehicles without presets.
        config.DecalSet.DecalPresetsForBots =
        [
            new EquippedDecalsPresetSet
            {
                VehicleType = VehicleType.Striker,
                DecalsPresets =
                [
                    Preset("flames", 100, "flame"),
                    Preset("stars", 50, "star", "star"),
                    Preset("skulls", 25, "skull"),
                ],
            },
        ];
        // One product with a single content and one with two. The Viper chrome in the second also
        // has a gold price above, so the same skin can be reached in two ways.
        config.InAppProductSet.Items =
        [
            Product("gold_pack", new GoldContent(500)),
            Product("cindertrack.offer.dmc.ultimate", new VehicleContent(ViperChrome), new GoldContent(1000)),
        ];
        config.LockedContentSet.Items =
        [
            new LockedContentConfig { Id = "bulldog", MatchCountToShowAfterLastUnlock = 3, UnlockPercentAdReward = 10 },
            new LockedContentConfig { Id = "viper", MatchCountToShowAfterLastUnlock = 5, UnlockPercentAdReward = 20 },
        ];
        // Must stay last: indexes built before the lists are filled would not cover the rows set
        // above.
        config.BuildIndexes();
        return config;
    }

    /// <summary>
    /// Power and Durability come from the enum number and add up to 10 for every vehicle, so each
    /// type has its own pair of values.
    /// </summary>
    private static VehicleConfig Vehicle(VehicleType type, VehicleSkinType[] skins, params (SkillType Skill, int Price, bool Hidden)[] skills) => new()
    {
        VehicleType = type,
        Name = type.ToString(),
        Description = $"The {type}.",
        Power = (int)type,
        Durability = 10 - (int)type,
        SkillsPanelInMainMenuOffset = new Vector3(0f, 1.5f, 0f),
        ButtonsInMainMenuOffset = new Vector3(1f, 0.5f, 0f),
        Skins = [.. skins],
        Skills = [.. skills.Select(s => new VehicleSkillConfig { SkillType = s.Skill, GoldPrice = s.Price, IsHidden = s.Hidden })],
    };

    /// <summary>
    /// Paths carry the skin's number: Striker chrome, 21, gets "garage/21", "reward/21" and
    /// "vehicles/21". Legendary skins are the ones that cannot be tried for an ad.
    /// </summary>
    private static VehicleSkinConfig Skin(VehicleSkinType skin, Rarity rarity, int price) => new()
    {
        SkinType = skin,
        Rarity = rarity,
        GarageIcon = $"garage/{(int)skin}",
        RewardScreenIcon = $"reward/{(int)skin}",
        Template = $"vehicles/{(int)skin}",
        CanTryForRewardedAd = rarity != Rarity.Legendary,
        GoldPrice = price,
    };

    private static SkillConfig Skill(SkillType skill) => new()
    {
        SkillType = skill,
        Name = $"Skill {(int)skill}",
        Description = $"Does thing {(int)skill}.",
        Icon = $"skills/{(int)skill}",
        LockedIcon = $"skills/{(int)skill}/locked",
    };

    /// <summary>
    /// The index spreads repeated decals out: "star", "star" gives positions x = 0 and x = 1 with
    /// angles 0 and 10, so the two can be told apart despite the shared id.
    /// </summary>
    private static EquippedDecalsPreset Preset(string name, int weight, params string[] decals) => new()
    {
        PresetName = name,
        PresetWeight = weight,
        EquippedDecals = [.. decals.Select((d, i) => new EquippedDecalData { DecalId = d, Position = new Vector3(i, 0f, 0f), Angle = 10f * i })],
    };

    /// <summary>
    /// Every product is non-consumable at 4.99, the gold pack included. The two store ids differ by
    /// prefix: "ios.gold_pack" and "store.gold_pack".
    /// </summary>
    private static InAppProductInfo Product(string id, params Bramlock.Client.Metagame.Common.Content.IContent[] contents) =>
        new(new InAppProductId(id), InAppProductType.NonConsumable, contents, 4.99f, 0f, "ios." + id, "store." + id);
}
