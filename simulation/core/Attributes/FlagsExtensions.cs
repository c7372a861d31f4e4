namespace Simulation;

/// <summary>Mask tests of status-effect flags outside a container.</summary>
public static class FlagsExtensions
{
    /// <summary>True when the mask is not empty and every flag of it is set.</summary>
    public static bool HasAttribute(this AttributeType flags, AttributeType mask) => mask > 0 && (flags & mask) == mask;

    /// <summary>True when any flag of the mask is set.</summary>
    public static bool HasAnyAttribute(this AttributeType flags, AttributeType mask) => (flags & mask) != 0;

    public static AttributeType SetFlag(this AttributeType flags, AttributeType flag) => flags | flag;

    public static AttributeType ClearFlag(this AttributeType flags, AttributeType flag) => flags & ~flag;
}
