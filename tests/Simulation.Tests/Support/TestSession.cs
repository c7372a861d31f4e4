using Lockstep;
using Simulation;

namespace Simulation.Tests.Support;

/// <summary>A local session on the shipped and test assets (the test single-stage match by default)
/// with helpers to place cars and step. Every session carries a <see cref="Script"/> and a
/// <see cref="Log"/> after the ordered systems.</summary>
public sealed class TestSession : IDisposable
{
    public const string CombatRules = "Combat/CombatRules";

    public TestSession(int seed = 1, SessionOptions? options = null, Action<RuntimeConfig>? configure = null, AssetDatabase? assets = null, RuntimeConfig? config = null)
    {
        config ??= TestAssets.CreateRuntimeConfig(seed);
        configure?.Invoke(config);
        options ??= new SessionOptions();
        var withHarness = new SessionOptions
        {
            PlayerCount = options.PlayerCount,
            Threads = options.Threads,
            SyncTestDepth = options.SyncTestDepth,
            IsPresenting = options.IsPresenting,
            KeepPreviousFrame = options.KeepPreviousFrame,
            Log = options.Log,
            ExtraSystems = new List<SystemBase>(options.ExtraSystems) { Script, Log },
        };
        Runner = new SessionRunner(GameSimulation.CreateSetup(assets ?? TestAssets.Load(), config, withHarness));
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

    /// <summary>A car from a shipped template for a player, who gets a roster record on the team unless
    /// it has one (a bot's car also gets <see cref="BotPlayer"/>).</summary>
    public EntityRef SpawnCar(PlayerRef player, bool bot = false, string prototype = "Vehicles/Prototypes/StrikerRed", FPVector3 position = default,
        PlayerTeam team = PlayerTeam.Team1)
    {
        var f = Frame;
        var car = f.Create(f.FindAsset<EntityPrototype>(AssetRef.FromPath(prototype)) ?? throw new InvalidOperationException($"No prototype {prototype}."));
        f.Set(car, new PlayerLink { Player = player });
        if (bot) f.Set(car, new BotPlayer { Player = player });
        if (!f.TryGetPlayerInfo(player, out _)) AddToRoster(player, team, bot);
        f.Get<Transform3D>(car).Position = position;
        return car;
    }

    /// <summary>Puts the frame into the started first stage of the test single (or team) match, as if
    /// the match had got there.</summary>
    public void StartGameplay(bool teams = false)
    {
        var f = Frame;
        ref var globals = ref f.Globals<MatchGlobals>();
        globals.MatchId = FixedText25.From(teams ? TestAssets.Team : TestAssets.Single);
        globals.MatchStageIndex = 0;
        globals.MatchState = MatchState.StagePlaying;
        ref var stage = ref f.GetOrAddSingleton<MatchStageManager>();
        stage.StageState = MatchStageState.Started;
        stage.CurrentStateTimer = FrameTimer.StartForSeconds(f, (FP?)null);
    }

    /// <summary>Gives a player a roster record on a team, next in roster order.</summary>
    public void AddToRoster(PlayerRef player, PlayerTeam team, bool bot = false)
    {
        ref var roster = ref Frame.GetPlayerInfos();
        roster.Add(new PlayerInfo
        {
            PlayerRef = player,
            SelectedTeam = team,
            IsBot = bot,
            PlayerIndex = roster.Count,
            EliminatedInStage = PlayerInfo.NotEliminated,
            BotNicknameIndex = -1,
        });
    }

    /// <summary>Makes the rules those of the running stage (starting the test single stage when none
    /// runs) and switches the systems they govern as the stage would.</summary>
    public GameplayRulesSpec UseRules(string path = CombatRules)
    {
        var f = Frame;
        var stage = f.GetCurrentMatchStageSpec();
        if (stage == null)
        {
            StartGameplay();
            stage = f.GetCurrentMatchStageSpec() ?? throw new InvalidOperationException("The test match has no stage spec.");
        }
        var previous = f.GetGameplayRules();
        stage.Rules = AssetRef<GameplayRulesSpec>.FromPath(path);
        var rules = f.GetGameplayRules() ?? throw new InvalidOperationException($"No rules {path}.");
        previous?.Deactivate(f);
        rules.Activate(f);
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
