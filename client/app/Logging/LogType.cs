namespace Bramlock.Client.App.Logging;

/// <summary>Kinds of log message, also used as the logger's filter level.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
