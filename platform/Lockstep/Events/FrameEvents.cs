namespace Lockstep;

/// <summary>Raises events from simulation code into the tick being simulated.</summary>
public sealed class FrameEvents
{
    private readonly bool _isPresenting;
    private EventBuffer? _target;

    internal FrameEvents(bool isPresenting) => _isPresenting = isPresenting;

    internal void Begin(EventBuffer? target) => _target = target;
    internal void End() => _target = null;

    /// <summary>Raises an event. Client-only effects are dropped where nobody presents the game.</summary>
    public void Raise<T>(in T ev) where T : unmanaged, IEvent
    {
        if (_target == null) return;
        if (T.Delivery == EventDelivery.ClientOnly && !_isPresenting) return;
        _target.Add(ev);
    }
}
