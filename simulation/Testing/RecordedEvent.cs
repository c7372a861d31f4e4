namespace Simulation.Testing;

/// <summary>An event as a subscriber received it: the tick it was raised in, whether that tick was
/// verified, the event kind's name and the event itself.</summary>
public readonly record struct RecordedEvent(int Tick, bool IsVerified, string Name, object Event);
