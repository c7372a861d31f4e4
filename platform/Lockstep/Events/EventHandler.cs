/*
 * Gives subscribers the event and its info by read-only reference.
 */
namespace Lockstep;

public delegate void EventHandler<T>(in EventInfo info, in T ev) where T : unmanaged, IEvent;
