namespace Bramlock.Client.App.Logging;

/// <summary>Present on <see cref="DebugLog.Warning"/> only while warnings pass the level.</summary>
public sealed class WarningLogger
{
    internal WarningLogger()
    {
    }
}
