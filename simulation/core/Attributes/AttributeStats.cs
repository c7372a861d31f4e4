/*
 * Gives the effect specs a guarded way to overwrite, shift or read one dynamic stat of an entity.
 */
using Lockstep;

namespace Simulation;

/// <summary>The dynamic-stat changes of status effects; an entity without dynamic stats is left alone.</summary>
internal static class AttributeStats
{
    public static void Set(Frame f, EntityRef entity, VehicleDynamicStatType type, FP value)
    {
        if (f.Has<VehicleDynamicStats>(entity)) f.Get<VehicleDynamicStats>(entity).SetValue(f, entity, type, value);
    }

    /// <summary>
    /// Callers pair a delta at the start with its negation at the end, which lets Shocked and
    /// CriticalDamaged share AccelerationAddition.
    /// </summary>
    public static void Add(Frame f, EntityRef entity, VehicleDynamicStatType type, FP delta)
    {
        if (f.Has<VehicleDynamicStats>(entity)) f.Get<VehicleDynamicStats>(entity).AddValue(f, entity, type, delta);
    }

    /// <summary>
    /// One is the neutral factor, so this suits stats used as multipliers.
    /// </summary>
    public static FP GetOrOne(Frame f, EntityRef entity, VehicleDynamicStatType type) =>
        f.TryGet<VehicleDynamicStats>(entity, out var stats) ? stats.GetValue(type) : FP.One;
}
