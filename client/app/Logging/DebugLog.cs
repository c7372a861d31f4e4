namespace Bramlock.Client.App.Logging;

/// <summary>
/// The logging facade. <see cref="Info"/> and <see cref="Warning"/> are null while the level filters them
/// out, so callers write <c>DebugLog.Info?.Log($"...")</c> and a filtered message is never built.
/// Errors and exceptions always log.
/// </summary>
public static class DebugLog
{
    private static readonly InfoLogger InfoInstance = new();
    private static readonly WarningLogger WarningInstance = new();

    private static ILogSink _sink = new ConsoleLogSink();
    private static LogType _filter = LogType.Log;

    public static InfoLogger? Info { get; private set; } = InfoInstance;

    public static WarningLogger? Warning { get; private set; } = WarningInstance;

    /// <summary>Replaces the sink and returns the previous one.</summary>
    public static ILogSink SetSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var previous = _sink;
        _sink = sink;
        return previous;
    }

    public static void SetLogLevel(LogType logLevel)
    {
        var (info, warning) = logLevel switch
        {
            LogType.Error or LogType.Assert or LogType.Exception => ((InfoLogger?)null, (WarningLogger?)null),
            LogType.Warning => (null, WarningInstance),
            LogType.Log => (InfoInstance, WarningInstance),
            _ => throw new ArgumentOutOfRangeException(nameof(logLevel), logLevel, null),
        };
        _filter = logLevel;
        Info = info;
        Warning = warning;
    }

    public static LogType GetLogLevel() => _filter;

    public static void Error(string message) => Write(LogType.Error, message, null);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, exception.ToString(), null);
    }

    /// <summary>Assertions are compiled in but never logged.</summary>
    public static void Assertion(string message)
    {
    }

    internal static void Write(LogType type, string message, object? context)
    {
        if (IsAllowed(type))
        {
            _sink.Write(type, message, context);
        }
    }

    // Errors and exceptions always pass; the rest pass when at or above the filter in the order
    // Error, Assert, Warning, Log (the Exception filter lets only errors and exceptions through).
    private static bool IsAllowed(LogType type)
    {
        if (type is LogType.Error or LogType.Exception)
        {
            return true;
        }

        return _filter != LogType.Exception && type <= _filter;
    }
}
