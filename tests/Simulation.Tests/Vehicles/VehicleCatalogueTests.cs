/*
 * Tests the lookups of the vehicle and skin catalogues on small JSON fixtures, so the results do
 * not depend on shipped data. Load registers the game's asset types, reads the JSON and finishes
 * loading, after which the tests query the sets by type or skin. Covered are successful lookups,
 * the messages for missing keys, and duplicates, which must already fail during the load. Two
 * further tests build config objects directly to check skin matching and the choice of collision
 * haptics.
 */
using Lockstep;

namespace Simulation.Tests.Vehicles;

public class VehicleCatalogueTests
{
    /// <summary>
    /// Holds deliberate gaps that the missing-key test relies on: StrikerRed belongs to Striker but
    /// has no entry in the skin set, and there is no Titan. Filling them in would break that test.
    /// </summary>
    private const string Catalogue = """
        [
          { "$type": "VehicleSetConfig", "Path": "Test/Vehicles", "Items": [
            { "VehicleType": "Striker", "Skins": [ "StrikerBlue", "StrikerRed" ], "PlayerVehicleSpec": "Test/StrikerSpec" },
            { "VehicleType": "Bulldog", "Skins": [ "BulldogYellow" ] } ] },
          { "$type": "VehicleSkinSetConfig", "Path": "Test/Skins", "Items": [
            { "SkinType": "StrikerBlue", "VehiclePrototype": "Test/StrikerBlueCar" },
            { "SkinType": "BulldogYellow", "VehiclePrototype": "Test/BulldogYellowCar" } ] }
        ]
        """;

    private static AssetDatabase Load(string json)
    {
        var assets = new AssetDatabase(GameSimulation.CreateAssetTypes());
        assets.AddJson(json, "test");
        // Must follow the last AddJson; the tests look assets up only on a database that has
        // finished loading.
        assets.FinishLoading();
        return assets;
    }

    [Fact]
    public void Vehicles_are_indexed_by_type_and_by_every_skin_they_own_and_skins_give_their_prototype()
    {
        var assets = Load(Catalogue);
        var vehicles = assets.FindByPath<VehicleSetConfig>("Test/Vehicles")!;
        var skins = assets.FindByPath<VehicleSkinSetConfig>("Test/Skins")!;

        var striker = vehicles.GetVehicleConfig(VehicleType.Striker);
        // Same checks identity: the lookup by type and the lookups by either skin must return one
        // and the same config object.
        Assert.Same(striker, vehicles.GetVehicleConfig(VehicleSkinType.StrikerRed));
        Assert.Same(striker, vehicles.GetVehicleConfig(VehicleSkinType.StrikerBlue));
        Assert.Same(vehicles.Items[1], vehicles.GetVehicleConfig(VehicleSkinType.BulldogYellow));
        // The spec and prototype paths have no asset behind them in this JSON, so the test
        // compares references and does not resolve them.
        Assert.Equal(AssetRef<VehicleBaseSpec>.FromPath("Test/StrikerSpec"), striker.PlayerVehicleSpec);
        Assert.Equal(AssetRef<EntityPrototype>.FromPath("Test/BulldogYellowCar"), skins.GetVehiclePrototype(VehicleSkinType.BulldogYellow));
    }

    [Fact]
    public void Missing_keys_fail_with_the_catalogue_message()
    {
        var assets = Load(Catalogue);
        var vehicles = assets.FindByPath<VehicleSetConfig>("Test/Vehicles")!;
        var skins = assets.FindByPath<VehicleSkinSetConfig>("Test/Skins")!;

        // The whole message is compared, so its wording is part of the contract. For 905, which
        // has no enum name, the number itself appears.
        Assert.Equal("Can't find VehicleConfig for VehicleType Titan",
            Assert.Throws<InvalidOperationException>(() => vehicles.GetVehicleConfig(VehicleType.Titan)).Message);
        Assert.Equal("Can't find VehicleConfig for VehicleSkinType 905",
            Assert.Throws<InvalidOperationException>(() => vehicles.GetVehicleConfig((VehicleSkinType)905)).Message);
        Assert.Equal("Can't find VehicleSkinConfig for VehicleSkinType StrikerRed",
            Assert.Throws<InvalidOperationException>(() => skins.GetVehiclePrototype(VehicleSkinType.StrikerRed)).Message);
    }

    /// <summary>
    /// In turn: a type listed twice, a skin owned by two vehicles, and a skin configured twice. The
    /// skins are given as numbers, yet the message must carry the name: 1 reads as StrikerRed and
    /// 100 as BulldogRed.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "VehicleSetConfig", "Path": "V", "Items": [ { "VehicleType": "Striker" }, { "VehicleType": "Striker" } ] }""", "Striker")]
    [InlineData("""{ "$type": "VehicleSetConfig", "Path": "V", "Items": [ { "VehicleType": "Striker", "Skins": [ 1 ] }, { "VehicleType": "Bulldog", "Skins": [ 1 ] } ] }""", "StrikerRed")]
    [InlineData("""{ "$type": "VehicleSkinSetConfig", "Path": "S", "Items": [ { "SkinType": 100 }, { "SkinType": 100 } ] }""", "BulldogRed")]
    public void A_duplicate_type_or_skin_fails_the_load(string json, string duplicate)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Load(json));
        Assert.Contains(duplicate, e.Message);
    }

    [Fact]
    public void Skin_configs_match_by_skin_only()
    {
        // The price differs from that of the object it is matched with, which shows that only the
        // skin counts. A null argument gives false and does not throw.
        var a = new VehicleSkinConfig { SkinType = VehicleSkinType.StrikerRed, GoldPrice = 10 };
        Assert.True(a.IsMatch(new VehicleSkinConfig { SkinType = VehicleSkinType.StrikerRed }));
        Assert.False(a.IsMatch(new VehicleSkinConfig { SkinType = VehicleSkinType.StrikerBlue }));
        Assert.False(a.IsMatch(null));
    }

    /// <summary>
    /// Thresholds are inclusive and tried in array order. An impact of 20 reaches 15, 10 and 5 and
    /// takes the first, Heavy; 12 misses 15 and takes Medium; 5 just reaches Light; 4 reaches none.
    /// </summary>
    [Theory]
    [InlineData(20, "Hfx/Heavy")]
    [InlineData(12, "Hfx/Medium")]
    [InlineData(5, "Hfx/Light")]
    [InlineData(4, null)]
    public void Collision_haptics_take_the_first_threshold_the_impact_reaches(int impact, string? expected)
    {
        var fx = new VehicleFXConfig
        {
            VehicleCollisionHFX = new[]
            {
                new VehicleCollisionHFXConfig { HFX = AssetRef<TargetedHFXAsset>.FromPath("Hfx/Heavy"), ImpactFactorMin = 15 },
                new VehicleCollisionHFXConfig { HFX = AssetRef<TargetedHFXAsset>.FromPath("Hfx/Medium"), ImpactFactorMin = 10 },
                new VehicleCollisionHFXConfig { HFX = AssetRef<TargetedHFXAsset>.FromPath("Hfx/Light"), ImpactFactorMin = 5 },
            },
        };
        Assert.Equal(expected != null, fx.TryGetVehicleCollisionHFX(impact, out var hfx));
        // With no match, the out value must equal the reference made from a null path.
        Assert.Equal(AssetRef<TargetedHFXAsset>.FromPath(expected), hfx);
    }
}
