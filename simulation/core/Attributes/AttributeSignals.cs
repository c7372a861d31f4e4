/*
 * Carries requests to start or end status effects, and reports that they did, between systems as
 * frame signals. Each extension calls the handlers directly, one after another, so a request has
 * been fully handled when the raise returns. AttributesSystem answers both requests and raises the
 * reports itself.
 */
using Lockstep;

namespace Simulation;

/// <summary>Asks for a status effect to start on the receiver.</summary>
public interface ISignalOnAddAttribute
{
    /// <summary>
    /// An effect that adds others on self passes the same entity as sender and receiver, and no
    /// contact point.
    /// </summary>
    void OnAddAttribute(Frame f, EntityRef sender, EntityRef receiver, AssetRef<AttributeBaseSpec> spec, FPVector3? contactPoint);
}

/// <summary>Asks for the status effect of a type to end.</summary>
public interface ISignalOnRemoveAttribute
{
    /// <summary>
    /// The type must be a single flag; AttributesSystem finds no state for a combined mask and ends
    /// nothing.
    /// </summary>
    void OnRemoveAttribute(Frame f, EntityRef entity, AttributeType type);
}

/// <summary>A status effect started.</summary>
public interface ISignalOnAttributeAdded
{
    /// <summary>
    /// Comes after the spec's Activate has returned, so effects added on self report before the one
    /// that started them.
    /// </summary>
    void OnAttributeAdded(Frame f, EntityRef entity, AttributeType type);
}

/// <summary>A status effect ended.</summary>
public interface ISignalOnAttributeRemoved
{
    /// <summary>
    /// Comes after the state has left the container, so a handler no longer finds the flag there.
    /// </summary>
    void OnAttributeRemoved(Frame f, EntityRef entity, AttributeType type);
}

public static class AttributeSignalExtensions
{
    public static void RaiseOnAddAttribute(this Frame f, EntityRef sender, EntityRef receiver, AssetRef<AttributeBaseSpec> spec, FPVector3? contactPoint)
    {
        foreach (var handler in f.Signals<ISignalOnAddAttribute>()) handler.OnAddAttribute(f, sender, receiver, spec, contactPoint);
    }

    public static void RaiseOnRemoveAttribute(this Frame f, EntityRef entity, AttributeType type)
    {
        foreach (var handler in f.Signals<ISignalOnRemoveAttribute>()) handler.OnRemoveAttribute(f, entity, type);
    }

    public static void RaiseOnAttributeAdded(this Frame f, EntityRef entity, AttributeType type)
    {
        foreach (var handler in f.Signals<ISignalOnAttributeAdded>()) handler.OnAttributeAdded(f, entity, type);
    }

    public static void RaiseOnAttributeRemoved(this Frame f, EntityRef entity, AttributeType type)
    {
        foreach (var handler in f.Signals<ISignalOnAttributeRemoved>()) handler.OnAttributeRemoved(f, entity, type);
    }
}
