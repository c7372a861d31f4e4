using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.TrackRacing;

/// <summary>A test session playing the shipped race's track: a started stage, the race manager and the
/// positioning system, and cars of the shipped Striker template (which carries the race components).</summary>
public sealed class RaceSession : IDisposable
{
    public const string RaceConfig = "TrackRacing/Race";

    public RaceSession(bool positioning = true)
    {
        Session.StartGameplay();
        Frame.GetOrAddSingleton<TrackRacingManager>() = new TrackRacingManager { Config = AssetRef<TrackRacingConfig>.FromPath(RaceConfig) };
        if (positioning) Session.Switch<TrackRacingPositioningSystem>(true);
    }

    public TestSession Session { get; } = new();

    public Frame Frame => Session.Frame;

    public TrackRacingConfig Config => Session.Asset<TrackRacingConfig>(RaceConfig);

    public ref TrackRacingManager Manager => ref Frame.GetSingleton<TrackRacingManager>();

    public TrackRacingPositioningSystem Positioning => Frame.Context.FindSystem<TrackRacingPositioningSystem>()!;

    public EntityRef Checkpoint(string name) =>
        Frame.Create(Session.Asset<EntityPrototype>("TrackRacing/Checkpoints/" + name));

    /// <summary>A car of the slot's player at rest, far off the track so that it makes no progress of its own.</summary>
    public EntityRef Car(int slot, FP distance = default, EntityRef checkpoint = default, bool bot = false)
    {
        var car = Session.SpawnCar(PlayerRef.FromSlot(slot), bot, position: new FPVector3(0, 1, 500));
        ref var data = ref Frame.Get<TrackRacingPositioningData>(car);
        data.TrackDistance = distance;
        Frame.Set(car, new VehicleResetData { CheckPointEntity = checkpoint });
        return car;
    }

    public void SetStageState(MatchStageState state) => Frame.GetSingleton<MatchStageManager>().StageState = state;

    public void Enter(EntityRef checkpoint, EntityRef car) =>
        Session.RunInTick(f => Positioning.OnTriggerEnter3D(f, new TriggerInfo3D { Entity = checkpoint, Other = car, EntityIsTrigger = true }));

    public void Dispose() => Session.Dispose();
}
