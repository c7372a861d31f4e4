using Lockstep;

namespace Simulation;

// Match and player events: raised only on verified frames, so each reaches a client once.

/// <summary>The match state changed.</summary>
public struct EventMatchStateChanged : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public MatchState MatchState;
}

/// <summary>The room stops taking new players.</summary>
public struct EventMatchmakingClosed : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;
}

/// <summary>The running stage's state changed.</summary>
public struct EventMatchStageStateChanged : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public MatchStageState MatchStageState;
}

/// <summary>A car was spawned for a player outside a stage's own spawning (an injected bot, a warmup car).</summary>
public struct EventPlayerVehicleSpawned : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
    public EntityRef PlayerEntity;
}

/// <summary>A player asked to leave the match.</summary>
public struct EventPlayerLeftMatch : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
}

/// <summary>A player joined too late or into a full roster and was turned away.</summary>
public struct EventPlayerLateForMatch : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
}

/// <summary>A player earned battle-pass experience for a stage.</summary>
public struct EventPlayerRewarded : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
    public int BattlePassExperience;
}

/// <summary>A player won a stage with a place.</summary>
public struct EventPlayerWinMatchStage : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
    public int Place;
}

/// <summary>A player lost a stage with a place.</summary>
public struct EventPlayerLoseMatchStage : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerRef PlayerRef;
    public int Place;
}
