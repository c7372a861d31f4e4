using Lockstep;

namespace Simulation;

/// <summary>Health was taken from an entity.</summary>
public struct EventEntityDamaged : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Predicted;

    public EntityRef VictimEntity;
    public EntityRef DamagerEntity;
    public int DamageAmount;
}

/// <summary>Health was given to an entity.</summary>
public struct EventEntityHealed : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Predicted;

    public EntityRef Entity;
    public int HealAmount;
}

/// <summary>An entity died.</summary>
public struct EventEntityKilled : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef VictimEntity;
    public EntityRef DamagerEntity;
    public int KillDamage;
}

/// <summary>A dead entity came back at full health.</summary>
public struct EventEntityRevived : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
}

/// <summary>A car was put back at its checkpoint.</summary>
public struct EventVehicleReseted : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Predicted;

    public EntityRef Entity;
}

/// <summary>A status effect started.</summary>
public struct EventAttributeAdded : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
    public AttributeType AttributeType;
}

/// <summary>A status effect ended.</summary>
public struct EventAttributeRemoved : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
    public AttributeType AttributeType;
}

/// <summary>A car picked up a powerup.</summary>
public struct EventCollectablePowerupCollected : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef CollectorEntity;
    public CollectablePowerupType PowerupType;
}

/// <summary>A car fired its powerup.</summary>
public struct EventCollectablePowerupActivated : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef CollectorEntity;
    public CollectablePowerupType PowerupType;
}

/// <summary>A hook caught its target.</summary>
public struct EventHookActivated : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Predicted;

    public EntityRef Entity;
    public EntityRef TargetEntity;
    public FPVector3 TargetPosition;
}

/// <summary>A hook let go.</summary>
public struct EventHookDeactivated : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Predicted;

    public EntityRef Entity;
}

/// <summary>A projectile stuck to a surface.</summary>
public struct EventProjectileConnectedToSurface : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
}

/// <summary>A tornado started a run.</summary>
public struct EventTornadoActivated : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
}

/// <summary>A tornado ended its run.</summary>
public struct EventTornadoDeactivated : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;

    public EntityRef Entity;
}
