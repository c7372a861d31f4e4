namespace Lockstep;

/// <summary>
/// The client's view of the server's clock from time probes: a smoothed round trip and its mean
/// deviation (in the manner of TCP's estimator), and the offset from the local clock to the
/// server's tick clock, assuming the answer spent half the round trip on its way back.
/// </summary>
internal sealed class ServerClockEstimate
{
    private readonly int _tickRate;
    private long _offset;

    public ServerClockEstimate(int tickRate, long initialRoundTrip)
    {
        _tickRate = tickRate;
        RoundTripMicros = initialRoundTrip;
        DeviationMicros = initialRoundTrip / 2;
    }

    public bool HasSample { get; private set; }
    public bool HasOffset { get; private set; }
    public long RoundTripMicros { get; private set; }
    public long DeviationMicros { get; private set; }

    public long TickToMicros(long tick) => tick * 1_000_000 / _tickRate;

    /// <summary>Takes one answered probe; false when the echoed time lies in the future.</summary>
    public bool AddSample(long now, long sentAt, int serverTick)
    {
        long roundTrip = now - sentAt;
        if (roundTrip < 0) return false;
        if (!HasSample)
        {
            RoundTripMicros = roundTrip;
            DeviationMicros = roundTrip / 2;
        }
        else
        {
            long error = roundTrip - RoundTripMicros;
            RoundTripMicros += error / 8;
            DeviationMicros += (Math.Abs(error) - DeviationMicros) / 4;
        }
        HasSample = true;

        // The server answered somewhere inside its tick: take the middle of it.
        long serverAtReceipt = TickToMicros(serverTick) + TickToMicros(1) / 2 + roundTrip / 2;
        long offset = serverAtReceipt - now;
        _offset = HasOffset ? _offset + (offset - _offset) / 8 : offset;
        HasOffset = true;
        return true;
    }

    /// <summary>A first guess from a server tick received now, until probes answer.</summary>
    public void Seed(long now, int serverTick)
    {
        if (HasOffset) return;
        _offset = TickToMicros(serverTick) + RoundTripMicros / 2 - now;
        HasOffset = true;
    }

    public long ServerMicros(long now) => now + _offset;
}
