/*
 * The shipped configuration itself is tested here, not the code around it: a wrong row in the
 * content fails these tests. They check that its tables refer to each other without gaps, that the
 * simulation's assets hold the same vehicles, skins and skills, and that a new game can start from
 * it. Load reads the configuration from the assets directory and builds its indexes, which the
 * lookups by type or skin rely on. Tests that only read share one copy, while those that change
 * the configuration or start a game load their own.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Engine.Resources;
using Client.Tests.Configuration;
using Lockstep;
using Simulation;

namespace Client.Tests.Metagame;

public sealed class ShippedMetagameContentTests
{
    /// <summary>
    /// It is shared by the tests of this class, so it must not be changed. If loading fails, every
    /// test here that touches the class fails with a type initializer error.
    /// </summary>
    private static readonly MetagameConfig Shipped = Load();

    [Fact]
    public void Every_vehicle_type_has_its_row_and_every_skin_lies_in_its_vehicle_s_block()
    {
        // The comparison includes the order: the rows must run from type 1 to type 10 without a
        // gap.
        Assert.Equal(Enumerable.Range(1, 10).Select(t => (VehicleType)t), Shipped.VehicleSet.Items.Select(v => v.VehicleType));
        foreach (var vehicle in Shipped.VehicleSet.Items)
        {
            Assert.NotEmpty(vehicle.Skins);
            Assert.All(vehicle.Skins, skin => Assert.Equal(vehicle.VehicleType, skin.GetVehicleType()));
            Assert.All(vehicle.Skins, skin => Assert.Equal(skin, Shipped.VehicleSkinSet.GetVehicleSkinConfig(skin).SkinType));
            // The remainder is the skin's place within its hundred, so 523 would give 23. A
            // special skin may stand only at the first special offset.
            Assert.All(vehicle.Skins.Where(s => s.IsSpecial()), skin => Assert.Equal(VehicleSkinTypeExtensions.FirstSpecialOffset, (int)skin % 100));
            Assert.All(vehicle.Skills, skill => Assert.Equal(skill.SkillType, Shipped.SkillSet.GetSkillConfig(skill.SkillType).SkillType));
            // Each vehicle needs a visible skill that costs nothing, so that its owner has one
            // from the start, and at least one to buy.
            Assert.Contains(vehicle.Skills, skill => skill.GoldPrice == 0 && !skill.IsHidden);
            Assert.Contains(vehicle.Skills, skill => skill.GoldPrice > 0);
        }

        // Each listed skin was found in the skin table above, and a skin listed twice fails the
        // index build, so equal totals mean that no row is left without a vehicle.
        Assert.Equal(Shipped.VehicleSet.Items.Sum(v => v.Skins.Length), Shipped.VehicleSkinSet.Items.Length);
        // Nothing is compared here: the check fails only if a lookup throws for a rarity without a
        // row.
        Assert.All(Shipped.VehicleSkinSet.Items, skin => Shipped.VehicleRaritySet.GetVehicleRarityConfig(skin.Rarity));
        Assert.Equal(Enumerable.Range(1, 20).Select(s => (SkillType)s), Shipped.SkillSet.Items.Select(s => s.SkillType));
    }

    /// <summary>
    /// The simulation ships a car for every vehicle and skin the metagame sells, with the metagame's rows:
    /// a skin the simulation lacked would put its owner into another car.
    /// </summary>
    [Fact]
    public void The_simulation_ships_every_vehicle_skin_and_skill_of_the_metagame_with_the_same_rows()
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(AssetsDirectory.Find(AppContext.BaseDirectory), "simulation"));
        // The game configuration names the sets the simulation really uses, so the tables are
        // reached through its references rather than by their own paths.
        var game = assets.FindByPath<GameConfig>("Config/GameConfig")!;
        var vehicles = assets.Get<VehicleSetConfig>(game.VehicleSet.Ref);
        var skins = assets.Get<VehicleSkinSetConfig>(game.VehicleSkinSet.Ref);
        var skills = assets.Get<SkillSetConfig>(game.SkillSet.Ref);

        // Order is compared as well as content, here and for the skins and skills below.
        Assert.Equal(Shipped.VehicleSet.Items.Select(v => v.VehicleType), vehicles.Items.Select(v => v.VehicleType));
        foreach (var vehicle in vehicles.Items)
        {
            var shipped = Shipped.VehicleSet.GetVehicleConfig(vehicle.VehicleType);
            // The values are compared as tuples, so a new field that both sides must share has to
            // be added to both tuples or its differences go unnoticed.
            Assert.Equal(
                (shipped.Name, shipped.Description, shipped.Power, shipped.Durability, shipped.SkillsPanelInMainMenuOffset, shipped.ButtonsInMainMenuOffset),
                (vehicle.Name, vehicle.Description, vehicle.Power, vehicle.Durability, vehicle.SkillsPanelInMainMenuOffset, vehicle.ButtonsInMainMenuOffset));
            // Projecting to tuples compares the skills by value; the two sides are separate
            // objects.
            Assert.Equal(shipped.Skills.Select(k => (k.SkillType, k.GoldPrice, k.IsHidden)), vehicle.Skills.Select(k => (k.SkillType, k.GoldPrice, k.IsHidden)));

            Assert.Equal(shipped.Skins, vehicle.Skins);
        }

        Assert.Equal(Shipped.VehicleSkinSet.Items.Select(s => s.SkinType), skins.Items.Select(s => s.SkinType));
        foreach (var skin in skins.Items)
        {
            var shipped = Shipped.VehicleSkinSet.GetVehicleSkinConfig(skin.SkinType);
            Assert.Equal(
                (shipped.Rarity, shipped.GarageIcon, shipped.RewardScreenIcon, shipped.Template, shipped.CanTryForRewardedAd, shipped.GoldPrice),
                (skin.Rarity, skin.GarageIcon, skin.RewardScreenIcon, skin.Template, skin.CanTryForRewardedAd, skin.GoldPrice));
        }

        Assert.Equal(
            Shipped.SkillSet.Items.Select(k => (k.SkillType, k.Name, k.Description, k.Icon, k.LockedIcon)),
            skills.Items.Select(k => (k.SkillType, k.Name, k.Description, k.Icon, k.LockedIcon)));
    }

    [Fact]
    public void A_new_game_from_the_shipped_content_starts_with_one_vehicle_its_free_skills_and_the_free_decals()
    {
        // The game gets a configuration of its own, so nothing it does can reach the shared copy.
        var game = new MetagameHarness(config: Load()).StartNewGame();

        Assert.Single(Shipped.StartContent.OfType<VehicleContent>());
        var equipped = game.Garage.GetEquippedVehicle();
        // The cast requires the vehicle to be the first entry of StartContent; moving it behind a
        // decal breaks this line.
        Assert.Equal(((VehicleContent)Shipped.StartContent[0]).VehicleSkinType, equipped.SkinType);
        Assert.Single(game.Garage.GetAllVehicles(), v => v.IsObtained);
        Assert.NotEmpty(equipped.GetObtainedSkills());
        // A decal priced at zero must be owned from the start, whether or not StartContent lists
        // it.
        Assert.All(Shipped.DecalSet.Items.Where(d => d.GoldPrice == 0), d => Assert.True(game.Decals.GetDecalSet().GetDecal(d.Id!).IsObtained));
        Assert.All(Shipped.StartContent.OfType<DecalContent>(), d => Assert.True(game.Decals.GetDecalSet().GetDecal(d.DecalId!).IsObtained));
        Assert.Equal(new Gold(0), game.Player.Gold);
        Assert.Equal("Rookie", game.Ratings.GetPlayerRating().Info.Id);
    }

    [Fact]
    public void Bot_presets_use_configured_decals_and_the_owners_bundle_exists()
    {
        var decals = Shipped.DecalSet.Items.Select(d => d.Id!.Value).ToHashSet();
        // A bot preset that named an unknown decal would go unnoticed at loading, so the ids are
        // checked against the catalogue here.
        Assert.All(
            Shipped.DecalSet.DecalPresetsForBots.SelectMany(s => s.DecalsPresets).SelectMany(p => p.EquippedDecals),
            layer => Assert.Contains(layer.DecalId, decals));
        Assert.All(Shipped.DecalSet.DecalPresetsForBots.SelectMany(s => s.DecalsPresets), p => Assert.True(p.PresetWeight > 0));

        // The migration tests expect this product to be granted to owners of skin 500, so the
        // shipped catalogue must contain it with contents that resolve.
        var bundle = Shipped.InAppProductSet.Get(new InAppProductId("cindertrack.offer.dmc.ultimate"));
        Assert.NotEmpty(bundle.Contents);
        Assert.All(bundle.Contents.OfType<VehicleContent>(), v => Shipped.VehicleSkinSet.GetVehicleSkinConfig(v.VehicleSkinType));
        // The skin is given by its number, the one the migration's bundle depends on, and must
        // stay with the Viper.
        Assert.True(Shipped.VehicleSet.GetVehicleConfig((VehicleSkinType)500).VehicleType == VehicleType.Viper);
        Assert.All(Shipped.PlayerRatingSet.Items, tier => Assert.False(string.IsNullOrEmpty(tier.RatingIcon)));
    }

    [Fact]
    public void A_vehicle_type_or_skin_listed_twice_fails_the_configuration()
    {
        var config = Load();
        // The first vehicle's first skin is added to the second vehicle too, so one skin would
        // lead to two vehicle types.
        config.VehicleSet.Items[1].Skins = [.. config.VehicleSet.Items[1].Skins, config.VehicleSet.Items[0].Skins[0]];

        // Load has already built the indexes once, so the second build has to start again from the
        // rows to notice the duplicate.
        Assert.Throws<InvalidDataException>(config.BuildIndexes);

        // The first configuration still holds its duplicate and would throw for that reason, so
        // the second case needs a fresh one.
        var again = Load();
        again.VehicleSkinSet.Items = [.. again.VehicleSkinSet.Items, new VehicleSkinConfig { SkinType = again.VehicleSkinSet.Items[0].SkinType }];
        Assert.Throws<InvalidDataException>(again.BuildIndexes);
    }

    /// <summary>
    /// Each call reads the files again and returns a new object that the caller may change. After a
    /// change to the rows, BuildIndexes must be called again before lookups can reflect it.
    /// </summary>
    internal static MetagameConfig Load()
    {
        var assets = AssetsDirectory.Find(AppContext.BaseDirectory);
        var config = new ConfigAssetReader(new FileResources(assets), TestSerializer.Create()).Read<MetagameConfig>(ConfigProvider.MetagameConfigName)!;
        config.BuildIndexes();
        return config;
    }
}
