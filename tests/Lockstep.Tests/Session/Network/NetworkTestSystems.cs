namespace Lockstep.Tests.Session.Network;

/// <summary>A predicted event per command seen, so each command's tick, slot and amount show.</summary>
public struct CommandSeenEvent : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Predicted;
    public int Tick;
    public int Slot;
    public int Amount;
}

/// <summary>Raises <see cref="CommandSeenEvent"/> for every <see cref="AddCommand"/> of a tick.</summary>
public sealed class CommandEcho : SystemMainThread
{
    public override void Update(Frame f)
    {
        for (int slot = 0; slot < f.PlayerCount; slot++)
        {
            if (f.GetPlayerCommand(PlayerRef.FromSlot(slot)) is AddCommand add)
                f.Events.Raise(new CommandSeenEvent { Tick = f.Number, Slot = slot, Amount = add.Amount });
        }
    }
}

/// <summary>Keeps a counter outside the frame and, when leaky, adds it to the frame from a tick on:
/// a peer with a leaky one drifts from the others.</summary>
public sealed class DriftSystem : SystemMainThread
{
    private readonly bool _leaky;
    private readonly int _from;
    private int _calls;

    public DriftSystem(bool leaky, int from)
    {
        _leaky = leaky;
        _from = from;
    }

    public override void Update(Frame f)
    {
        _calls++;
        if (_leaky && f.Number >= _from) f.GetSingleton<Counter>().Value += _calls;
    }
}

/// <summary>Creates a frozen entity at a tick, on verified frames only (as a match flow spawns).</summary>
public sealed class VerifiedOnlySpawner : SystemMainThread
{
    private readonly int _tick;

    public VerifiedOnlySpawner(int tick) => _tick = tick;

    public override void Update(Frame f)
    {
        if (f.IsVerified && f.Number == _tick) f.Set(f.Create(), new Frozen { Since = f.Number });
    }
}
