using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

public class ShippedVehiclesTests
{
    [Fact]
    public void Every_shipped_vehicle_and_skin_resolves_to_a_drivable_car()
    {
        var assets = ShippedAssets.Load();
        using var session = new TestSession(assets: assets, config: GameSimulation.CreateRuntimeConfig(1, ShippedAssets.TimedCup));
        var f = session.Frame;
        var vehicles = f.GetVehicleSetConfig()!;
        var skins = f.GetVehicleSkinSetConfig()!;
        Assert.NotNull(f.GetVehicleFXConfig());
        Assert.NotNull(f.GetVehicleInvisibilityConfig());
        Assert.True(vehicles.Items.Length >= 2);

        foreach (var vehicle in vehicles.Items)
        {
            var player = assets.Find<VehicleSpec>(vehicle.PlayerVehicleSpec.Ref);
            var bot = assets.Find<VehicleSpec>(vehicle.BotVehicleSpec.Ref);
            Assert.NotNull(player);
            Assert.NotNull(bot);
            Assert.NotSame(player, bot);
            Assert.InRange(player!.Axis.Length, 1, VehicleBaseSpec.MaxAxles);
            foreach (var skin in vehicle.Skins)
            {
                var prototype = assets.Find<EntityPrototype>(skins.GetVehiclePrototype(skin).Ref);
                Assert.NotNull(prototype);
                var car = f.Create(prototype!);
                Assert.True(f.Has<Transform3D>(car) && f.Has<VehicleInputSource>(car) && f.Has<Health>(car) && f.Has<AttributesContainer>(car));
                Assert.Equal(skin, f.Get<Vehicle>(car).SkinType);
                Assert.NotNull(assets.Find<VehicleBaseSpec>(f.Get<Vehicle>(car).Spec.Ref));
                var stats = f.Get<VehicleDynamicStats>(car);
                for (var type = VehicleDynamicStatType.AccelerationAddition; type <= VehicleDynamicStatType.CollisionDamageProtection; type++)
                    Assert.True(stats.HasValue(type), $"{skin} lacks {type}.");

                var body = f.Get<PhysicsBody3D>(car);
                var inertia = ShapeInertia.Of(f.Get<PhysicsCollider3D>(car).Shape, body.Mass);
                Assert.InRange((body.InertiaTensor - inertia).Magnitude.ToDouble(), 0, 0.1);
            }
        }
    }
}
