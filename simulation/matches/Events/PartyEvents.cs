using Lockstep;

namespace Simulation;

// Events of the party rooms and the warmup room: raised only on verified frames.

/// <summary>The private party room changed.</summary>
public struct EventPartyRoomStateChanged : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;
}

/// <summary>A roster player left a party room.</summary>
public struct EventPlayerLeftPartyRoom : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
}

/// <summary>A warmup player left and a bot took the car under another slot.</summary>
public struct EventPlayerLeftWarmup : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
    public PlayerRef BotRef;
}
