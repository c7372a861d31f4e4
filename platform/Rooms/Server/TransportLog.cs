using LiteNetLib;

namespace Bramlock.Rooms;

/// <summary>
/// The transport's own log lines, through the process's log and rate-limited as the room service's
/// drop counts are: each distinct line the first few times, then every 1024th with its count, so a flood
/// of bad datagrams cannot flood the log.
/// </summary>
public sealed class TransportLog : INetLogger
{
    private const int ShownInFull = 8;
    private const int MaxDistinctLines = 256;

    private readonly Action<string> _log;
    private readonly Dictionary<string, long> _counts = new();
    private readonly object _lock = new();

    public TransportLog(Action<string> log) => _log = log;

    /// <summary>Sends the transport's lines of this process to <paramref name="log"/>.</summary>
    public static void Install(Action<string> log) => NetDebug.Logger = new TransportLog(log);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string line = args.Length == 0 ? str : SafeFormat(str, args);
        long count;
        lock (_lock)
        {
            // The format, not the formatted line, is counted: addresses and numbers vary.
            if (!_counts.TryGetValue(str, out count) && _counts.Count >= MaxDistinctLines) str = "(other)";
            count = _counts[str] = _counts.GetValueOrDefault(str) + 1;
        }
        if (count <= ShownInFull || (count & 1023) == 0) _log($"Transport ({level}): {line}" + (count > 1 ? $" ({count} so far)" : string.Empty));
    }

    private static string SafeFormat(string format, object[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
