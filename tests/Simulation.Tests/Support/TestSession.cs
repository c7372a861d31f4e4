using Lockstep;
using Simulation;

namespace Simulation.Tests.Support;

/// <summary>A local session on the shipped assets with helpers to place cars and step.</summary>
public sealed class TestSession : IDisposable
{
    public TestSession(int seed = 1, SessionOptions? options = null, Action<RuntimeConfig>? configure = null, AssetDatabase? assets = null)
    {
        var config = GameSimulation.CreateRuntimeConfig(seed);
        configure?.Invoke(config);
        Runner = new SessionRunner(GameSimulation.CreateSetup(assets ?? ShippedAssets.Load(), config, options));
        Runner.Start();
    }

    public SessionRunner Runner { get; }
    public Frame Frame => Runner.Verified;

    public EntityRef AddCar(PlayerRef player, bool bot = false, int health = 100)
    {
        var f = Frame;
        var car = f.Create();
        f.Set(car, new PlayerLink { Player = player });
        f.Set(car, new VehicleInputSource());
        f.Set(car, new Health { CurrentAmount = health, HealthNormalized = FP.One, Config = AssetRef<HealthConfig>.FromPath("Combat/VehicleHealth") });
        if (bot) f.Set(car, new BotPlayer { Player = player });
        return car;
    }

    public void StartGameplay(bool teams = false)
    {
        ref var globals = ref Frame.Globals<MatchGlobals>();
        globals.IsGameplayStarted = true;
        globals.IsTeamGameplay = teams;
    }

    public void Step(int ticks = 1)
    {
        for (int i = 0; i < ticks; i++) Runner.Step();
    }

    public void Dispose() => Runner.Dispose();
}
