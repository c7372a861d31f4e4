using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>A local session on a map of the shipped assets (the test arena by default) with cars
/// spawned from the catalogue, a hook that runs code inside the next tick, and the events of every tick.</summary>
public sealed class ArenaSession : IDisposable
{
    private readonly TickHook _hook = new();
    private readonly List<object> _events = new();

    public ArenaSession(AssetDatabase? assets = null, string map = DriveScenario.ArenaPath, int threads = 1, int syncTestDepth = 0, params SystemBase[] systems)
    {
        Assets = assets ?? TestAssets.Load();
        var extra = new List<SystemBase>(systems) { _hook };
        Session = new TestSession(
            options: new SessionOptions { Threads = threads, SyncTestDepth = syncTestDepth, ExtraSystems = extra },
            configure: c => c.Map = AssetRef.FromPath(map),
            assets: Assets);
        Session.StartGameplay();
        Record<EventPlayTargetedHFX>();
        Record<EventPlayOneTimeTargetedVFX>();
        Record<EventPlayContinuousTargetedVFX>();
        Record<EventStopContinuousTargetedVFX>();
        Record<EventPlayCameraRigImpulseGlobalCFX>();
        Record<EventPlayGlobalSFX>();
        Record<EventPlayGlobalHFX>();
    }

    public AssetDatabase Assets { get; }
    public TestSession Session { get; }
    public Frame F => Session.Frame;
    public FrameThreadSafe View => new(F);

    /// <summary>The events delivered so far, in order.</summary>
    public IReadOnlyList<object> Events => _events;

    public EntityRef Spawn(VehicleSkinType skin, FPVector3 position, int slot = 0, bool bot = false) =>
        VehicleSpawning.Spawn(F, PlayerRef.FromSlot(slot), skin, bot, position, FPQuaternion.Identity);

    /// <summary>Runs the action inside the next tick, after every ordered system.</summary>
    public void InNextTick(Action<Frame> action)
    {
        _hook.Next = action;
        Session.Step();
    }

    public void Step(int ticks = 1) => Session.Step(ticks);

    public void SetInput(int slot, FP steer, FP throttle, bool drift = false) =>
        Session.Runner.SetInput(PlayerRef.FromSlot(slot), new DriveControls(steer, throttle, drift).ToWire());

    public VehicleSpec SpecOf(EntityRef car) => F.FindAsset<VehicleSpec>(F.Get<Vehicle>(car).Spec.Ref)!;

    public VehicleFilter Filter(EntityRef car) => VehicleFilter.Of(View, car);

    public void Dispose() => Session.Dispose();

    private void Record<T>() where T : unmanaged, IEvent =>
        Session.Runner.Events.Subscribe((in EventInfo _, in T e) => _events.Add(e));

    private sealed class TickHook : SystemMainThread
    {
        public Action<Frame>? Next;

        public override void Update(Frame f)
        {
            var action = Next;
            Next = null;
            action?.Invoke(f);
        }
    }
}
