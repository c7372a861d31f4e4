/*
 * Builds a car entity in a frame from the skin and vehicle catalogues of the game config, throwing
 * before the entity is created when either catalogue or the skin's prototype is missing.
 */
using Lockstep;
using Simulation;

namespace Simulation.Testing;

/// <summary>Creates cars the way the catalogue describes them: the skin's prototype, with the
/// vehicle's player or bot spec.</summary>
public static class VehicleSpawning
{
    public static EntityRef Spawn(Frame f, PlayerRef player, VehicleSkinType skin, bool bot, FPVector3 position, FPQuaternion rotation)
    {
        var skins = f.GetVehicleSkinSetConfig() ?? throw new InvalidOperationException("GameConfig names no VehicleSkinSetConfig.");
        var vehicles = f.GetVehicleSetConfig() ?? throw new InvalidOperationException("GameConfig names no VehicleSetConfig.");
        var prototypeRef = skins.GetVehiclePrototype(skin);
        var prototype = f.FindAsset<EntityPrototype>(prototypeRef)
            ?? throw new InvalidOperationException($"The skin {skin} names a missing prototype {prototypeRef}.");

        var car = f.Create(prototype);
        f.Get<Transform3D>(car).Teleport(f, position, rotation);
        var config = vehicles.GetVehicleConfig(skin);
        ref var vehicle = ref f.Get<Vehicle>(car);
        // Player and bot cars of one skin share the prototype and differ only in this spec.
        vehicle.Spec = bot ? config.BotVehicleSpec : config.PlayerVehicleSpec;
        vehicle.SkinType = skin;
        f.Set(car, new PlayerLink { Player = player });
        // A bot's car carries both components with the same player, so a filter on PlayerLink
        // alone matches bots too.
        if (bot) f.Set(car, new BotPlayer { Player = player });
        return car;
    }
}
