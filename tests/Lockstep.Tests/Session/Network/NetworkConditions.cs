namespace Lockstep.Tests.Session.Network;

/// <summary>One-way latency, jitter (uniform within ± the given amount) and loss of unreliable messages.</summary>
public sealed record NetworkConditions(long LatencyMicros = 0, long JitterMicros = 0, double Loss = 0)
{
    public static NetworkConditions Perfect { get; } = new();
}
