namespace Bramlock.Client.App.Logging;

/// <summary>Writes one line per message to a text writer, standard error by default.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink()
        : this(Console.Error)
    {
    }

    public ConsoleLogSink(TextWriter writer)
    {
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
    }

    public void Write(LogType type, string message, object? context)
    {
        var line = context is null
            ? $"[{Label(type)}] {message}"
            : $"[{Label(type)}] {message} (context: {context})";
        _writer.WriteLine(line);
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Error => "ERROR",
        LogType.Assert => "ASSERT",
        LogType.Warning => "WARN",
        LogType.Log => "INFO",
        LogType.Exception => "EXCEPTION",
        _ => type.ToString(),
    };
}
