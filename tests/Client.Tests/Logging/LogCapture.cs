/*
 * Gives tests a temporary log sink and a collection that keeps them from running in parallel.
 * DebugLog is static, so two captures alive at once would record each other's lines and restore
 * the wrong state.
 */
using Bramlock.Client.App.Logging;

namespace Client.Tests.Logging;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DebugLogCollection
{
    public const string Name = "DebugLog";
}

/// <summary>Captures what reaches the log sink and puts the facade back as it was when disposed.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ILogSink _previousSink;
    private readonly LogType _previousLevel;

    public LogCapture(LogType level = LogType.Log)
    {
        _previousLevel = DebugLog.GetLogLevel();
        // SetSink returns the sink it replaces, which Dispose later puts back.
        _previousSink = DebugLog.SetSink(this);
        DebugLog.SetLogLevel(level);
    }

    public List<(LogType Type, string Message, object? Context)> Lines { get; } = [];

    public void Write(LogType type, string message, object? context) => Lines.Add((type, message, context));

    public void Dispose()
    {
        DebugLog.SetSink(_previousSink);
        DebugLog.SetLogLevel(_previousLevel);
    }
}
