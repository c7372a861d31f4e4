using Lockstep;
using Simulation;

namespace Simulation.Tests.Support;

/// <summary>A local session on the shipped assets with helpers to place cars and step. Every session
/// carries a <see cref="Script"/> and a <see cref="Log"/> after the ordered systems.</summary>
public sealed class TestSession : IDisposable
{
    public const string CombatRules = "Combat/CombatRules";

    public TestSession(int seed = 1, SessionOptions? options = null, Action<RuntimeConfig>? configure = null, AssetDatabase? assets = null)
    {
        var config = GameSimulation.CreateRuntimeConfig(seed);
        configure?.Invoke(config);
        options ??= new SessionOptions();
        var extra = new List<SystemBase>(options.ExtraSystems) { Script, Log };
        var withHarness = new SessionOptions
        {
            Threads = options.Threads,
            SyncTestDepth = options.SyncTestDepth,
            IsPresenting = options.IsPresenting,
            KeepPreviousFrame = options.KeepPreviousFrame,
            Log = options.Log,
            ExtraSystems = extra,
        };
        Runner = new SessionRunner(GameSimulation.CreateSetup(assets ?? ShippedAssets.Load(), config, withHarness));
        Runner.Start();
    }

    public SessionRunner Runner { get; }
    public Frame Frame => Runner.Verified;
    public TestScript Script { get; } = new();
    public CombatLog Log { get; } = new();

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

    /// <summary>A car from a shipped template, linked to the player (a bot's car gets <see cref="BotPlayer"/>).</summary>
    public EntityRef SpawnCar(PlayerRef player, bool bot = false, string prototype = "Vehicles/Prototypes/StrikerRed", FPVector3 position = default)
    {
        var f = Frame;
        var car = f.Create(f.FindAsset<EntityPrototype>(AssetRef.FromPath(prototype)) ?? throw new InvalidOperationException($"No prototype {prototype}."));
        f.Set(car, new PlayerLink { Player = player });
        if (bot) f.Set(car, new BotPlayer { Player = player });
        f.Get<Transform3D>(car).Position = position;
        return car;
    }

    public void StartGameplay(bool teams = false)
    {
        ref var globals = ref Frame.Globals<MatchGlobals>();
        globals.IsGameplayStarted = true;
        globals.IsTeamGameplay = teams;
    }

    /// <summary>Makes the rules current and switches the systems they govern as a stage would.</summary>
    public GameplayRulesSpec UseRules(string path = CombatRules)
    {
        var f = Frame;
        var reference = AssetRef<GameplayRulesSpec>.FromPath(path);
        var rules = f.FindAsset(reference) ?? throw new InvalidOperationException($"No rules {path}.");
        f.Globals<MatchGlobals>().Rules = reference;
        Switch<HealthSystem>(rules.IsDamageEnabled);
        Switch<VehicleFlipSystem>(rules.IsVehicleFlipEnabled);
        Switch<VehicleCollisionDamageSystem>(rules.IsVehicleCollisionDamageEnabled);
        return rules;
    }

    public void Switch<T>(bool enabled) where T : SystemBase
    {
        if (enabled) Frame.SystemEnable<T>();
        else Frame.SystemDisable<T>();
    }

    public T Asset<T>(string path) where T : AssetObject =>
        Frame.FindAsset<T>(AssetRef.FromPath(path)) ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");

    public void Step(int ticks = 1)
    {
        for (int i = 0; i < ticks; i++) Runner.Step();
    }

    /// <summary>Runs the action once, inside the next tick and after the ordered systems: what it asks
    /// of the health system is applied in the tick after.</summary>
    public void RunInTick(Action<Frame> action)
    {
        bool done = false;
        Script.OnTick = f =>
        {
            if (done) return;
            done = true;
            action(f);
        };
        Step();
        Script.OnTick = null;
    }

    public void Dispose() => Runner.Dispose();
}
