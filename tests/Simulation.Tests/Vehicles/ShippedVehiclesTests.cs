/*
 * Checks the shipped vehicle data as a whole: that its references resolve, that each skin yields a
 * complete car, and that the vehicles differ in feel. The first test walks from vehicle to skin to
 * prototype and creates an entity for each skin in a live session, then cross-checks the bot data
 * against the vehicle set. The second needs no session: Handling condenses a vehicle and one of
 * its specs into an array of numbers, and the test compares these arrays pairwise. Its durability
 * check reads one array position by a fixed index.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

public class ShippedVehiclesTests
{
    [Fact]
    public void Every_shipped_vehicle_and_skin_resolves_to_a_drivable_car()
    {
        var assets = ShippedAssets.Load();
        using var session = new TestSession(assets: assets, config: GameSimulation.CreateRuntimeConfig(1, ShippedAssets.MixedCup));
        var f = session.Frame;
        var vehicles = f.GetVehicleSetConfig()!;
        var skins = f.GetVehicleSkinSetConfig()!;
        Assert.NotNull(f.GetVehicleFXConfig());
        Assert.NotNull(f.GetVehicleInvisibilityConfig());
        // Fixes both content and order: the items must be the types with values 1 to 10,
        // ascending, with none missing or repeated.
        Assert.Equal(Enumerable.Range(1, 10).Select(t => (VehicleType)t), vehicles.Items.Select(v => v.VehicleType));

        foreach (var vehicle in vehicles.Items)
        {
            var player = assets.Find<VehicleSpec>(vehicle.PlayerVehicleSpec.Ref);
            var bot = assets.Find<VehicleSpec>(vehicle.BotVehicleSpec.Ref);
            Assert.NotNull(player);
            Assert.NotNull(bot);
            // Player and bot must point at two separate spec assets; one shared by both would fail
            // even if its values were fine.
            Assert.NotSame(player, bot);
            Assert.InRange(player!.Axis.Length, 1, VehicleBaseSpec.MaxAxles);
            Assert.True(vehicle.Skins.Length >= 2, $"{vehicle.VehicleType} has {vehicle.Skins.Length} skins.");
            foreach (var skin in vehicle.Skins)
            {
                Assert.Equal(vehicle.VehicleType, skin.GetVehicleType());
                // The skin set maps the skin to its prototype, which the frame then turns into an
                // entity. The checks below read that entity, so they cover what creation yields
                // and not just the asset.
                var prototype = assets.Find<EntityPrototype>(skins.GetVehiclePrototype(skin).Ref);
                Assert.NotNull(prototype);
                var car = f.Create(prototype!);
                Assert.True(f.Has<Transform3D>(car) && f.Has<VehicleInputSource>(car) && f.Has<Health>(car) && f.Has<AttributesContainer>(car));
                Assert.Equal(skin, f.Get<Vehicle>(car).SkinType);
                Assert.Equal(vehicle.PlayerVehicleSpec.Ref, f.Get<Vehicle>(car).Spec.Ref);
                var stats = f.Get<VehicleDynamicStats>(car);
                // Relies on the stat types being contiguous between these two members. A stat
                // missing from the prototype would otherwise surface only when something reads it,
                // as GetValue throws for it.
                for (var type = VehicleDynamicStatType.AccelerationAddition; type <= VehicleDynamicStatType.CollisionDamageProtection; type++)
                    Assert.True(stats.HasValue(type), $"{skin} lacks {type}.");
                var health = f.Get<Health>(car);
                // A freshly created car must start at full health, as computed for that entity.
                Assert.Equal(health.MaxHealth(f), health.CurrentAmount);

                var body = f.Get<PhysicsBody3D>(car);
                var inertia = ShapeInertia.Of(f.Get<PhysicsCollider3D>(car).Shape, body.Mass);
                // The body's inertia tensor must agree with the one computed from the collider
                // shape and mass. Changing either in a prototype without the tensor breaks this;
                // 0.1 leaves room for rounding.
                Assert.InRange((body.InertiaTensor - inertia).Magnitude.ToDouble(), 0, 0.1);
            }
        }

        // The match flow draws bots' vehicles from the bot set and reads the vehicle of every skin.
        var botSet = f.GetBotSetConfig()!;
        Assert.Equal(vehicles.Items.Select(v => v.VehicleType), botSet.Items.Select(b => b.VehicleType));
        foreach (var vehicle in vehicles.Items)
            Assert.Equal(vehicle.Skills.Where(s => !s.IsHidden).Select(s => s.SkillType), botSet.GetBotSkills(vehicle.VehicleType));
        // There is no assertion because the lookup itself throws when no vehicle owns the skin.
        foreach (var skin in skins.Items) vehicles.GetVehicleConfig(skin.SkinType);
        var nicknames = f.GetBotNicknamesConfig()!.Nicknames;
        Assert.True(nicknames.Count > 12);
        // Equal counts with and without Distinct mean that no nickname occurs twice.
        Assert.Equal(nicknames.Count, nicknames.Distinct().Count());
    }

    /// <summary>
    /// Position of maximum health in the array Handling returns, counted from 0. Reordering or
    /// inserting values there must be matched here, or the durability check compares something
    /// else.
    /// </summary>
    private const int HealthValue = 6;

    /// <summary>What a driver feels of a car: drive per axle times the driving axles, drag (with the drive it
    /// sets the top speed), turn rate, lateral grip, grip kept in a drift, mass, health and hit weight.</summary>
    private static double[] Handling(AssetDatabase assets, VehicleConfig vehicle, VehicleSpec spec)
    {
        // Mass and health come from the prototype of the first skin, not from the spec. They are
        // thus the same for a vehicle's player and bot arrays, and a difference between those two
        // must come from the six spec values.
        var prototype = assets.Find<EntityPrototype>(assets.Get<VehicleSkinSetConfig>("Vehicles/VehicleSkinSet").GetVehiclePrototype(vehicle.Skins[0]).Ref)!;
        var body = prototype.Components.OfType<PhysicsBody3D>().Single();
        var health = assets.Find<HealthConfig>(prototype.Components.OfType<Health>().Single().Config.Ref)!;
        return
        [
            (spec.Acceleration * spec.Axis.Count(a => a.Traction)).ToDouble(), spec.GroundDrag.ToDouble(), spec.TurnSpeed.ToDouble(),
            spec.WheelConfig.GripSettings.GripIntensity.ToDouble(), spec.InDriftGripMultiplier.ToDouble(), body.Mass.ToDouble(),
            health.MaxHealth, spec.DamageCollisionFactor.ToDouble(),
        ];
    }

    [Fact]
    public void Each_vehicle_handles_unlike_every_other_and_its_bot_tuning_unlike_its_player_tuning()
    {
        var assets = ShippedAssets.Load();
        var vehicles = assets.Get<VehicleSetConfig>("Vehicles/VehicleSet").Items;
        var player = vehicles.Select(v => Handling(assets, v, assets.Find<VehicleSpec>(v.PlayerVehicleSpec.Ref)!)).ToArray();
        var bot = vehicles.Select(v => Handling(assets, v, assets.Find<VehicleSpec>(v.BotVehicleSpec.Ref)!)).ToArray();

        for (int i = 0; i < vehicles.Length; i++)
        {
            // Compares the arrays element by element, so one differing value is enough here,
            // whereas two vehicles need four.
            Assert.NotEqual(player[i], bot[i]);
            // Starting at i + 1 visits each pair once and never compares a vehicle with itself.
            for (int j = i + 1; j < vehicles.Length; j++)
            {
                foreach (var tuning in new[] { player, bot })
                {
                    // Pairs up equal positions and counts the unequal ones, compared exactly. Two
                    // cars that share five of the eight values differ in three and fail.
                    int differ = tuning[i].Zip(tuning[j]).Count(p => p.First != p.Second);
                    Assert.True(differ >= 4, $"{vehicles[i].VehicleType} and {vehicles[j].VehicleType} differ in {differ} handling values only.");
                }
            }
        }

        // The menus' durability ranks the cars as their health does.
        foreach (var a in Enumerable.Range(0, vehicles.Length))
            foreach (var b in Enumerable.Range(0, vehicles.Length))
                if (vehicles[a].Durability < vehicles[b].Durability)
                    Assert.True(player[a][HealthValue] < player[b][HealthValue], $"{vehicles[a].VehicleType} is less durable than {vehicles[b].VehicleType} but not weaker.");
    }
}
