using Lockstep;

namespace Simulation;

// Events of the modes: raised only on verified frames.

/// <summary>A team scored; its new score.</summary>
public struct EventGoalScored : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public PlayerTeam Team;
    public int Score;
}

/// <summary>A tied stage got extra time.</summary>
public struct EventExtraTimeAdded : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;
}

/// <summary>The American ball changed hands.</summary>
public struct EventAmericanBallHolderChanged : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef AmericanBall;
}

/// <summary>The American ball was thrown.</summary>
public struct EventAmericanBallThrown : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef AmericanBall;
}

/// <summary>A car got the bomb.</summary>
public struct EventBombAdded : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
}

/// <summary>A car lost the bomb.</summary>
public struct EventBombRemoved : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
}

/// <summary>A racing car crossed the finish.</summary>
public struct EventVehicleFinished : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
}
