/*
 * Enums shared by the car code, where the numbers themselves carry rules: status effects combine
 * as bits, and dynamic stats serve as storage positions.
 */
namespace Simulation;

/// <summary>Collected powerups; 0 means none. A car holds at most one.</summary>
public enum CollectablePowerupType : byte
{
    None = 0,
    Thor = 1,
    Tornado = 2,
    Thresher = 3,
    SpinningOrbs = 4,
}

/// <summary>Status effects as bit flags.</summary>
[Flags]
public enum AttributeType : int
{
    None = 0,
    Ghost = 1,
    CollisionDamageScaled = 2,
    CriticalDamaged = 4,
    Reviving = 8,
    SizeScaled = 16,
    SteeringFactorScaled = 32,
    HealthProtecting = 64,
    Electroshocker = 128,
    Shocked = 256,
    Tornado = 512,
    Thresher = 1024,
    CollisionDamageProtecting = 2048,
}

public enum Rarity : byte
{
    None = 0,
    Common = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
}

/// <summary>
/// Each value is both a slot index and a bit position in VehicleDynamicStats, so a new stat must
/// stay below its Capacity of 8.
/// </summary>
public enum VehicleDynamicStatType : byte
{
    None = 0,
    AccelerationAddition = 1,
    CollisionDamageScale = 2,
    SizeScale = 3,
    SteeringFactorScale = 4,
    HealthProtection = 5,
    CollisionDamageProtection = 6,
}
