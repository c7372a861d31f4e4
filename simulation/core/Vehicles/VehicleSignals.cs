/*
 * Announces dynamic stat writes by calling the frame's handlers one after another, inside the
 * write itself.
 */
using Lockstep;

namespace Simulation;

/// <summary>A dynamic stat of a car was written.</summary>
public interface ISignalOnVehicleDynamicStatsChanged
{
    void OnVehicleDynamicStatsChanged(Frame f, EntityRef entity, VehicleDynamicStatType type, FP value, FP previousValue);
}

public static class VehicleSignalExtensions
{
    public static void RaiseOnVehicleDynamicStatsChanged(this Frame f, EntityRef entity, VehicleDynamicStatType type, FP value, FP previousValue)
    {
        // SetValue stores before raising, so handlers already read the new value; equal values are
        // announced too.
        foreach (var handler in f.Signals<ISignalOnVehicleDynamicStatsChanged>()) handler.OnVehicleDynamicStatsChanged(f, entity, type, value, previousValue);
    }
}
