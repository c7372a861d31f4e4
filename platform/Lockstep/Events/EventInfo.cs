namespace Lockstep;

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
