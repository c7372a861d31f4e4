using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

/// <summary>An entity view that records its life and the targeted sound events about its own entity.</summary>
internal sealed class ProbeView : EntityViewComponent<SceneContext>
{
    public bool DeliverRegardless { get; set; }

    public List<int> ActivatedAt { get; } = new();

    public int Deactivations { get; private set; }

    public int Updates { get; private set; }

    public List<EntityRef> Heard { get; } = new();

    public SceneContext? SeenContext { get; private set; }

    protected override void OnActivate(Frame frame)
    {
        ActivatedAt.Add(frame.Number);
        SeenContext = ViewContext;
        SubscribeEvent<EventPlayTargetedSFX>(OnSound, onlyIfActiveAndEnabled: !DeliverRegardless);
    }

    protected override void OnDeactivate() => Deactivations++;

    /// <summary>Every update throws while set.</summary>
    public bool Throws { get; set; }

    protected override void OnUpdateView()
    {
        Updates++;
        if (Throws)
            throw new InvalidOperationException("Can't find VehicleConfig for VehicleSkinType 9999");
    }

    private void OnSound(in EventInfo info, in EventPlayTargetedSFX ev)
    {
        if (IsOwnEntity(ev.TargetEntity))
            Heard.Add(ev.TargetEntity);
    }

    public static SceneTemplate Template(string name = "Probe", bool deliverRegardless = false) =>
        new(name, root => root.AddComponent(new ProbeView { DeliverRegardless = deliverRegardless }));
}

/// <summary>Raises a targeted sound event about <see cref="Target"/> in every tick while it is set.</summary>
internal sealed class TargetedSoundSystem : SystemMainThread
{
    public EntityRef Target { get; set; }

    public override void Update(Frame f)
    {
        if (Target.IsValid)
            f.Events.Raise(new EventPlayTargetedSFX { TargetEntity = Target });
    }
}

/// <summary>Runs the action it is handed in the next tick, once (a test's way to raise events from inside a tick).</summary>
internal sealed class NextTickAction : SystemMainThread
{
    public Action<Frame>? Next { get; set; }

    public override void Update(Frame f)
    {
        var next = Next;
        Next = null;
        next?.Invoke(f);
    }
}
