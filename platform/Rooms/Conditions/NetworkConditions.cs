namespace Bramlock.Rooms;

/// <summary>
/// Delay and loss added to a client's session traffic, each direction on its own: every message waits
/// <see cref="LatencyMs"/> plus a uniform draw within ±<see cref="JitterMs"/> (never less than 0), and an
/// unreliable message is lost with probability <see cref="Loss"/>. Reliable messages are never lost
/// and keep their order. Draws come from <see cref="Seed"/>, so a run can be repeated.
/// </summary>
public sealed record NetworkConditions(int LatencyMs, int JitterMs, double Loss, int Seed = 0)
{
    public static NetworkConditions None { get; } = new(0, 0, 0);

    public bool IsNone => LatencyMs == 0 && JitterMs == 0 && Loss == 0;

    /// <summary>Why the values are unusable; null when they are fine.</summary>
    public string? Validate()
    {
        if (LatencyMs is < 0 or > 10_000) return $"Latency {LatencyMs} ms is not 0 to 10000.";
        if (JitterMs is < 0 or > 10_000) return $"Jitter {JitterMs} ms is not 0 to 10000.";
        if (double.IsNaN(Loss) || Loss is < 0 or > 1) return $"Loss {Loss} is not 0 to 1.";
        return null;
    }
}
