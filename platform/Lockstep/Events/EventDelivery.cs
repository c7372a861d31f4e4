namespace Lockstep;

/// <summary>When an event reaches the presentation.</summary>
public enum EventDelivery : byte
{
    /// <summary>Delivered once its tick is verified, so it is never retracted.</summary>
    Synced = 0,

    /// <summary>Delivered as soon as its tick is simulated, predicted ticks included; raised again by
    /// a re-simulation with the same tick, type and contents, it is not delivered twice.</summary>
    Predicted = 1,

    /// <summary>Predicted, and raised only where a client presents the game (never on a server).</summary>
    ClientOnly = 2,
}

/// <summary>An event of the simulation: an unmanaged struct raised during a tick and delivered to
/// subscribers by its delivery class.</summary>
public interface IEvent
{
    static abstract EventDelivery Delivery { get; }
}

/// <summary>What a subscriber learns about an event besides its fields.</summary>
public readonly struct EventInfo
{
    public EventInfo(int tick, bool isVerified, IGameSession game)
    {
        Tick = tick;
        IsVerified = isVerified;
        Game = game;
    }

    /// <summary>The tick in which the event was raised.</summary>
    public int Tick { get; }

    public bool IsVerified { get; }

    /// <summary>The game session that raised the event.</summary>
    public IGameSession Game { get; }
}

public delegate void EventHandler<T>(in EventInfo info, in T ev) where T : unmanaged, IEvent;
