/*
 * Passes info and warning messages to DebugLog.Write through extension methods, so a call on a
 * null logger still runs instead of throwing.
 */
namespace Bramlock.Client.App.Logging;

public static class DebugLogExtensions
{
    internal const string MissingNullConditionalMessage =
        "Missing null-conditional operator (`?`) when calling DebugLog.Logger.Log methods. Arguments are always evaluated.";

    public static void Log(this InfoLogger? logger, string message, object? context = null)
    {
        if (logger is null)
        {
            // This error passes at every level, while the message itself still goes to Write,
            // which drops it if filtered.
            DebugLog.Error(MissingNullConditionalMessage);
        }

        DebugLog.Write(LogType.Log, message, context);
    }

    public static void Log(this WarningLogger? logger, string message, object? context = null)
    {
        if (logger is null)
        {
            DebugLog.Error(MissingNullConditionalMessage);
        }

        DebugLog.Write(LogType.Warning, message, context);
    }
}
