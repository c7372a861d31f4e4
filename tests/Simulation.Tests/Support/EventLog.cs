using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>Collects the delivered events of one type with their tick.</summary>
public sealed class EventLog<T> : IDisposable where T : unmanaged, IEvent
{
    private readonly IDisposable _subscription;

    public EventLog(SessionRunner runner) =>
        _subscription = runner.Events.Subscribe<T>((in EventInfo info, in T e) => Events.Add((info.Tick, e)));

    public List<(int Tick, T Event)> Events { get; } = new();

    public void Dispose() => _subscription.Dispose();
}
