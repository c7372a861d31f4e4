namespace Lockstep;

/// <summary>An event of the simulation: an unmanaged struct raised during a tick and delivered to
/// subscribers by its delivery class.</summary>
public interface IEvent
{
    static abstract EventDelivery Delivery { get; }
}
