using Lockstep;
using Simulation;

namespace Simulation.Testing;

/// <summary>
/// Cars on the test arena driven from scripted or recorded controls: up to 12 human-driven cars on
/// a grid south of the ramp, facing north, alternating the two shipped vehicles and their skins.
/// </summary>
public sealed class DriveScenario
{
    public const string ArenaPath = "Arenas/TestArena";
    public const int MaxCars = PlayerRef.MaxPlayers;

    private static readonly VehicleSkinType[] Skins =
    {
        VehicleSkinType.StrikerBlue, VehicleSkinType.BulldogYellow, VehicleSkinType.StrikerRed, VehicleSkinType.BulldogRed,
    };

    private readonly int _cars;
    private readonly IDriveInput _input;

    public DriveScenario(int cars, IDriveInput input)
    {
        if (cars < 1 || cars > MaxCars) throw new ArgumentOutOfRangeException(nameof(cars), cars, $"1 to {MaxCars} cars.");
        _cars = cars;
        _input = input;
    }

    public int Cars => _cars;

    /// <summary>The match a session without one names: a single free-for-all stage, which the started
    /// stage of <see cref="StartGameplay"/> stands in for.</summary>
    public const string FreeForAllMatchId = "derby";

    /// <summary>Plays the session on the test arena; a session without a match names <see cref="FreeForAllMatchId"/>.</summary>
    public void Configure(RuntimeConfig config)
    {
        config.Map = AssetRef.FromPath(ArenaPath);
        if (string.IsNullOrEmpty(config.MatchId)) config.MatchId = FreeForAllMatchId;
    }

    /// <summary>Joins the players, spawns their cars, starts the gameplay and feeds the controls
    /// every tick. Call after <see cref="SessionRunner.Start"/>.</summary>
    public EntityRef[] Start(SessionRunner runner)
    {
        var f = runner.Verified;
        var cars = new EntityRef[_cars];
        for (int slot = 0; slot < _cars; slot++)
        {
            var player = runner.AddPlayer(new RuntimePlayer { PlayerNickname = $"Driver {slot + 1}", VehicleSkin = Skins[slot % Skins.Length] });
            cars[slot] = VehicleSpawning.Spawn(f, player, Skins[slot % Skins.Length], bot: false, SpawnPosition(slot), FPQuaternion.Identity);
        }
        StartGameplay(f);

        int count = _cars;
        var input = _input;
        runner.PollInput = (player, tick) => player.Slot < count ? input.Get(player.Slot, tick).ToWire() : null;
        return cars;
    }

    /// <summary>Plays no match: the match flow stops and the frame stands in the started first stage
    /// of the session's match, so that player input drives the cars.</summary>
    public static void StartGameplay(Frame f)
    {
        f.SystemDisable<MatchSystem>();
        f.SystemDisable<MatchStageSystem>();
        ref var globals = ref f.Globals<MatchGlobals>();
        globals.MatchStageIndex = 0;
        globals.MatchState = MatchState.StagePlaying;
        ref var stage = ref f.GetOrAddSingleton<MatchStageManager>();
        stage.StageState = MatchStageState.Started;
        stage.CurrentStateTimer = FrameTimer.StartForSeconds(f, (FP?)null);
    }

    /// <summary>Four columns 16 m apart, rows 10 m apart, just above the floor.</summary>
    public static FPVector3 SpawnPosition(int slot) => new(-24 + 16 * (slot % 4), FP.One, -30 + 10 * (slot / 4));
}
