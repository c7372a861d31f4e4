namespace Bramlock.Client.App.Logging;

/// <summary>Present on <see cref="DebugLog.Info"/> only while info messages pass the level.</summary>
public sealed class InfoLogger
{
    internal InfoLogger()
    {
    }
}
