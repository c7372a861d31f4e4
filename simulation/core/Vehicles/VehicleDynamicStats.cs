using System.Numerics;
using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>
/// A car's dynamic stats: one fixed-point value per <see cref="VehicleDynamicStatType"/> the car's
/// template provides. Writes go through <see cref="SetValue"/> and <see cref="AddValue"/>, which raise
/// <see cref="ISignalOnVehicleDynamicStatsChanged"/>. Reading or writing a stat the car does not have
/// is a misconfiguration and fails.
/// </summary>
public struct VehicleDynamicStats : IComponent
{
    /// <summary>Slots by stat value; value 0 (none) is never used.</summary>
    public const int Capacity = 8;

    private DynamicStatValues _values;
    private int _present;

    /// <summary>The stats by name, as templates write them: <c>"Values": {"SizeScale": 1, ...}</c>.
    /// Reading builds a new dictionary; simulation code uses <see cref="GetValue(VehicleDynamicStatType)"/>.</summary>
    public Dictionary<VehicleDynamicStatType, FP> Values
    {
        readonly get
        {
            var values = new Dictionary<VehicleDynamicStatType, FP>();
            for (int i = 1; i < Capacity; i++)
            {
                if (HasValue((VehicleDynamicStatType)i)) values.Add((VehicleDynamicStatType)i, _values[i]);
            }
            return values;
        }
        set
        {
            this = default;
            for (int i = 1; i < Capacity; i++)
            {
                if (value.TryGetValue((VehicleDynamicStatType)i, out var stat)) Init((VehicleDynamicStatType)i, stat);
            }
            if (BitOperations.PopCount((uint)_present) != value.Count)
                throw new ArgumentException("Values names a stat that is not a dynamic stat.", nameof(value));
        }
    }

    /// <summary>Every stat at its neutral value: scales 1, additions and protections 0.</summary>
    public static VehicleDynamicStats CreateNeutral()
    {
        var stats = new VehicleDynamicStats();
        stats.Init(VehicleDynamicStatType.AccelerationAddition, FP.Zero);
        stats.Init(VehicleDynamicStatType.CollisionDamageScale, FP.One);
        stats.Init(VehicleDynamicStatType.SizeScale, FP.One);
        stats.Init(VehicleDynamicStatType.SteeringFactorScale, FP.One);
        stats.Init(VehicleDynamicStatType.HealthProtection, FP.Zero);
        stats.Init(VehicleDynamicStatType.CollisionDamageProtection, FP.Zero);
        return stats;
    }

    public readonly bool HasValue(VehicleDynamicStatType type) => IsSlot(type) && (_present & (1 << (int)type)) != 0;

    public readonly FP GetValue(VehicleDynamicStatType type)
    {
        if (!HasValue(type)) ThrowMissing(type);
        return _values[(int)type];
    }

    public readonly FP GetValue(Frame f, VehicleDynamicStatType type) => GetValue(type);

    /// <summary>Stores the value, then raises the changed signal with the new and the previous value.</summary>
    public void SetValue(Frame f, EntityRef entity, VehicleDynamicStatType type, FP value)
    {
        var previous = GetValue(type);
        _values[(int)type] = value;
        f.RaiseOnVehicleDynamicStatsChanged(entity, type, value, previous);
    }

    /// <summary>Adds to the value, then raises the changed signal with the new and the previous value.</summary>
    public void AddValue(Frame f, EntityRef entity, VehicleDynamicStatType type, FP delta) =>
        SetValue(f, entity, type, GetValue(type) + delta);

    /// <summary>Gives the car a stat (templates and set-up code); no signal.</summary>
    public void Init(VehicleDynamicStatType type, FP value)
    {
        if (!IsSlot(type) || type == VehicleDynamicStatType.None)
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a dynamic stat.");
        _values[(int)type] = value;
        _present |= 1 << (int)type;
    }

    private static bool IsSlot(VehicleDynamicStatType type) => (int)type < Capacity;

    private static void ThrowMissing(VehicleDynamicStatType type) =>
        throw new InvalidOperationException($"The car's dynamic stats have no {type} entry.");
}

[InlineArray(VehicleDynamicStats.Capacity)]
public struct DynamicStatValues
{
    private FP _element;
}
