using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation;

/// <summary>
/// The status effects an entity carries, at most one per <see cref="AttributeType"/> flag: the states
/// sit in a slot per flag bit (so walks go in ascending flag order), and
/// <see cref="CurrentAttributeTypes"/> holds exactly the flags present.
/// </summary>
public struct AttributesContainer : IComponent
{
    /// <summary>Slots for the flags 1 to 2^15.</summary>
    public const int Capacity = 16;

    public AttributeStates Attributes;
    public AttributeType CurrentAttributeTypes;

    /// <summary>True when the mask is not empty and every flag of it is present.</summary>
    public readonly bool HasAttribute(AttributeType mask) => mask > 0 && (CurrentAttributeTypes & mask) == mask;

    /// <summary>True when any flag of the mask is present.</summary>
    public readonly bool HasAnyAttribute(AttributeType mask) => (CurrentAttributeTypes & mask) != 0;

    /// <summary>The state of one type (a single flag).</summary>
    public readonly bool TryGetAttribute(Frame f, AttributeType type, out AttributeState state)
    {
        if (IsSingleFlag(type) && (CurrentAttributeTypes & type) != 0)
        {
            state = Attributes[SlotOf(type)];
            return true;
        }
        state = default;
        return false;
    }

    /// <summary>A reference to the state of one type (a single flag); a null reference and false when
    /// the type is absent. The reference is valid until attribute containers are added or removed.</summary>
    [UnscopedRef]
    public ref AttributeState TryGetAttributePointer(Frame f, AttributeType type, out bool found)
    {
        found = IsSingleFlag(type) && (CurrentAttributeTypes & type) != 0;
        if (!found) return ref Unsafe.NullRef<AttributeState>();
        return ref Attributes[SlotOf(type)];
    }

    /// <summary>Inserts a state holding only the behaviour asset (its timer unset); the type must not be present.</summary>
    [UnscopedRef]
    public ref AttributeState AddAttribute(Frame f, AttributeType type, AssetRef<AttributeBaseSpec> spec)
    {
        if (!IsSingleFlag(type)) throw new ArgumentException($"{type} is not a single attribute type.", nameof(type));
        if ((CurrentAttributeTypes & type) != 0) throw new InvalidOperationException($"The attribute {type} is already present.");
        int slot = SlotOf(type);
        Attributes[slot] = new AttributeState { Spec = spec };
        CurrentAttributeTypes |= type;
        return ref Attributes[slot];
    }

    /// <summary>Removes the type; returns whether it was present.</summary>
    public bool RemoveAttribute(Frame f, AttributeType type)
    {
        if (!IsSingleFlag(type) || (CurrentAttributeTypes & type) == 0) return false;
        Attributes[SlotOf(type)] = default;
        CurrentAttributeTypes &= ~type;
        return true;
    }

    private static bool IsSingleFlag(AttributeType type) =>
        type > 0 && ((int)type & ((int)type - 1)) == 0 && (int)type < 1 << Capacity;

    private static int SlotOf(AttributeType type) => System.Numerics.BitOperations.TrailingZeroCount((uint)type);
}

[InlineArray(AttributesContainer.Capacity)]
public struct AttributeStates
{
    private AttributeState _element;
}
