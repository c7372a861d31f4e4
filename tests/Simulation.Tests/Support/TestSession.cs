using Lockstep;
using Simulation;

namespace Simulation.Tests.Support;

/// <summary>A local session on the shipped and test assets (the test single-stage match by default)
/// with helpers to place cars and step.</summary>
public sealed class TestSession : IDisposable
{
    public TestSession(int seed = 1, SessionOptions? options = null, Action<RuntimeConfig>? configure = null, AssetDatabase? assets = null, RuntimeConfig? config = null)
    {
        config ??= TestAssets.CreateRuntimeConfig(seed);
        configure?.Invoke(config);
        Runner = new SessionRunner(GameSimulation.CreateSetup(assets ?? TestAssets.Load(), config, options));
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

    /// <summary>Gives a player a roster record on a team.</summary>
    public void AddToRoster(PlayerRef player, PlayerTeam team, bool bot = false) =>
        Frame.GetPlayerInfos().Add(new PlayerInfo { PlayerRef = player, SelectedTeam = team, IsBot = bot, EliminatedInStage = PlayerInfo.NotEliminated, BotNicknameIndex = -1 });

    public void Step(int ticks = 1)
    {
        for (int i = 0; i < ticks; i++) Runner.Step();
    }

    public void Dispose() => Runner.Dispose();
}
