namespace Bramlock.Client.App.Logging;

/// <summary>Where log lines that pass the filter end up.</summary>
public interface ILogSink
{
    void Write(LogType type, string message, object? context);
}
