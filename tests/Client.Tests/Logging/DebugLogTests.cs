/*
 * Checks the static DebugLog facade and the console sink. The facade tests hold a LogCapture for
 * their whole body: it takes the sink's place, records what passes the level, and restores sink
 * and level on disposal. They run in the DebugLog collection because that state is shared by the
 * whole process. The console tests need no capture, as they write to their own StringWriter or
 * call Render directly.
 */
using Bramlock.Client.App.Logging;

namespace Client.Tests.Logging;

[Collection(DebugLogCollection.Name)]
public sealed class DebugLogTests
{
    /// <summary>
    /// Info and Warning are null when the level excludes them, so callers skip the call with `?.`.
    /// Errors and exceptions pass at all five levels, even at Exception. The assertion text is
    /// expected in no row, not even at Assert.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, true, true, "info warning error exception")]
    [InlineData(LogType.Warning, false, true, "warning error exception")]
    [InlineData(LogType.Assert, false, false, "error exception")]
    [InlineData(LogType.Error, false, false, "error exception")]
    [InlineData(LogType.Exception, false, false, "error exception")]
    public void The_level_switches_the_loggers_and_filters_what_is_written(
        LogType level, bool hasInfo, bool hasWarning, string written)
    {
        using var capture = new LogCapture(level);

        Assert.Equal(hasInfo, DebugLog.Info is not null);
        Assert.Equal(hasWarning, DebugLog.Warning is not null);
        Assert.Equal(level, DebugLog.GetLogLevel());

        DebugLog.Info?.Log("info");
        DebugLog.Warning?.Log("warning");
        DebugLog.Assertion("assertion");
        DebugLog.Error("error");
        DebugLog.Exception(new InvalidOperationException("exception"));

        // An exception is recognised by its type, so the test does not depend on how its message
        // text is formatted.
        var messages = capture.Lines.Select(line => line.Type == LogType.Exception ? "exception" : line.Message);
        Assert.Equal(written.Split(' '), messages);
    }

    [Fact]
    public void An_unknown_level_is_out_of_range_and_changes_nothing()
    {
        using var capture = new LogCapture(LogType.Warning);

        // The level must be checked before anything is assigned: afterwards the old level and both
        // loggers are compared with what the capture set up.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => DebugLog.SetLogLevel((LogType)7));

        Assert.Equal("logLevel", error.ParamName);
        Assert.Equal(LogType.Warning, DebugLog.GetLogLevel());
        Assert.Null(DebugLog.Info);
        Assert.NotNull(DebugLog.Warning);
    }

    [Fact]
    public void Logging_through_an_absent_logger_reports_the_missing_null_check_then_logs_the_message()
    {
        using var capture = new LogCapture();
        InfoLogger? absent = null;

        // A call on a null logger works only because Log is an extension method. The missing `?.`
        // is reported as an error first, then the message is written with its context.
        absent.Log("built anyway", context: "car");

        Assert.Equal(
            [
                (LogType.Error, "Missing null-conditional operator (`?`) when calling DebugLog.Logger.Log methods. Arguments are always evaluated.", null),
                (LogType.Log, "built anyway", (object?)"car"),
            ],
            capture.Lines);
    }

    [Fact]
    public void A_message_forced_through_an_absent_logger_still_obeys_the_level()
    {
        using var capture = new LogCapture(LogType.Warning);
        InfoLogger? absent = null;

        absent.Log("filtered");

        // At Warning the error about the missing operator passes, while the forced message has
        // type Log and is dropped.
        Assert.Equal([LogType.Error], capture.Lines.Select(line => line.Type));
    }

    [Fact]
    public void The_console_sink_writes_one_labelled_line_per_message()
    {
        var writer = new StringWriter();
        var sink = new ConsoleLogSink(writer);

        sink.Write(LogType.Warning, "low fuel", null);
        sink.Write(LogType.Log, "lap", 3);

        // The context suffix appears only when a context is given.
        Assert.Equal($"[WARN] low fuel{Environment.NewLine}[INFO] lap (context: 3){Environment.NewLine}", writer.ToString());
    }

    [Theory]
    [InlineData(false, "[INFO] [TechFunnel] TF.Boot=12 bold")]
    [InlineData(true, "[INFO] \u001b[38;2;206;157;244m[TechFunnel]\u001b[39m TF.Boot=12 \u001b[1mbold\u001b[22m")]
    public void The_console_sink_renders_colour_tags_on_a_terminal_and_strips_them_otherwise(bool colours, string expected)
    {
        var writer = new StringWriter();

        // The hex colour turns into decimal parts, ce = 206, 9d = 157, f4 = 244. Each closing tag
        // resets only its own attribute, 39 for colour and 22 for bold.
        new ConsoleLogSink(writer, colours).Write(LogType.Log, "<color=#ce9df4>[TechFunnel]</color> TF.Boot=12 <b>bold</b>", null);

        Assert.Equal(expected + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void A_player_text_that_only_looks_like_a_tag_stays()
    {
        // Only exact tags may be removed: `<b-side>` merely begins like a bold tag.
        Assert.Equal("a <b-side> and <colour>", ConsoleLogSink.Render("a <b-side> and <colour>", colours: false));
    }
}
