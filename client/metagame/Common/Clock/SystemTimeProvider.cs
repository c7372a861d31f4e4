namespace Bramlock.Client.Metagame.Common;

/// <summary>
/// The system clock shifted by one offset (zero at start) that the developer options replace. One instance
/// serves the whole application, so the offset applies to every reader.
/// </summary>
public sealed class SystemTimeProvider : IDateTimeProvider
{
    private readonly TimeProvider _time;

    public SystemTimeProvider()
        : this(TimeProvider.System)
    {
    }

    public SystemTimeProvider(TimeProvider time)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public TimeSpan Offset { get; private set; }

    public DateTime UtcNow => _time.GetUtcNow().UtcDateTime + Offset;

    public DateTime Now => _time.GetLocalNow().DateTime + Offset;

    public void SetOffset(TimeSpan offset) => Offset = offset;
}
