using Lockstep;
using Simulation;

namespace Simulate;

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

    /// <summary>Plays the session on the test arena (the configuration names a match of the catalogue,
    /// whose flow the scenario then skips).</summary>
    public void Configure(RuntimeConfig config) => config.Map = AssetRef.FromPath(ArenaPath);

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

    /// <summary>Puts the frame into the started first stage of the session's match, as if the match flow
    /// had got there, with no roster and no stage entities: the map stays the test arena and the cars
    /// take their controls from the first tick.</summary>
    private static void StartGameplay(Frame f)
    {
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
