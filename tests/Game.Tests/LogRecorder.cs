using Bramlock.Client.App.Logging;

namespace Game.Tests;

/// <summary>Records the game's log lines while it lives and restores the previous sink afterwards.</summary>
internal sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly ILogSink _previous;

    public LogRecorder() => _previous = DebugLog.SetSink(this);

    public List<(LogType Type, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.Message);

    public void Write(LogType type, string message, object? context) => Lines.Add((type, message));

    public void Dispose() => DebugLog.SetSink(_previous);
}
