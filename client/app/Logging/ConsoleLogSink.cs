using System.Globalization;
using System.Text.RegularExpressions;

namespace Bramlock.Client.App.Logging;

/// <summary>
/// Writes one line per message to a text writer, standard error by default. The rich-text tags of the
/// messages (<c>&lt;color=#rrggbb&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=…&gt;</c> and their ends) become
/// terminal colours and styles when the writer is a terminal, and are stripped otherwise.
/// </summary>
public sealed partial class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly bool _colours;

    /// <summary>Standard error, with colours when it is a terminal (and NO_COLOR is not set).</summary>
    public ConsoleLogSink()
        : this(Console.Error, !Console.IsErrorRedirected && IsColourTerminal())
    {
    }

    public ConsoleLogSink(TextWriter writer, bool colours = false)
    {
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _colours = colours;
    }

    public void Write(LogType type, string message, object? context)
    {
        var line = context is null
            ? $"[{Label(type)}] {message}"
            : $"[{Label(type)}] {message} (context: {context})";
        _writer.WriteLine(Render(line, _colours));
    }

    /// <summary>The text with its rich-text tags as ANSI escapes (<paramref name="colours"/>) or removed.</summary>
    public static string Render(string text, bool colours) =>
        text.Contains('<', StringComparison.Ordinal) ? RichTextTag().Replace(text, m => colours ? Escape(m) : string.Empty) : text;

    private static string Escape(System.Text.RegularExpressions.Match tag)
    {
        var closing = tag.Groups["close"].Success;
        return tag.Groups["name"].Value.ToLowerInvariant() switch
        {
            "color" when closing => "\u001b[39m",
            "color" => TryParseColour(tag.Groups["value"].Value, out var r, out var g, out var b)
                ? string.Create(CultureInfo.InvariantCulture, $"\u001b[38;2;{r};{g};{b}m")
                : string.Empty,
            "b" => closing ? "\u001b[22m" : "\u001b[1m",
            "i" => closing ? "\u001b[23m" : "\u001b[3m",
            _ => string.Empty,
        };
    }

    private static bool TryParseColour(string value, out int r, out int g, out int b)
    {
        r = g = b = 0;
        var hex = value.Trim('"').TrimStart('#');
        if (hex.Length is not (6 or 8) || !int.TryParse(hex.AsSpan(0, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            return false;
        r = (rgb >> 16) & 0xFF;
        g = (rgb >> 8) & 0xFF;
        b = rgb & 0xFF;
        return true;
    }

    private static bool IsColourTerminal() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")) && Environment.GetEnvironmentVariable("TERM") is not (null or "" or "dumb");

    private static string Label(LogType type) => type switch
    {
        LogType.Error => "ERROR",
        LogType.Assert => "ASSERT",
        LogType.Warning => "WARN",
        LogType.Log => "INFO",
        LogType.Exception => "EXCEPTION",
        _ => type.ToString(),
    };

    [GeneratedRegex("<(?<close>/)?(?<name>color|b|i|size)(=(?<value>[^>]*))?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RichTextTag();
}
