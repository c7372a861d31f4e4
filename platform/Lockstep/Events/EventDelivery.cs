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
