using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>The log filter, the analytics senders' event logging, and a test of every log level.</summary>
public sealed class LoggerDebugOptions(AttributionAnalyticsClientConfig attribution, BackendAnalyticsClientConfig backend) : IDebugOptions
{
    public LogType LogType
    {
        get => DebugLog.GetLogLevel();
        set => DebugLog.SetLogLevel(value);
    }

    public bool LogAttributionAnalyticsEvents
    {
        get => attribution.LogEvents;
        set => attribution.LogEvents = value;
    }

    public bool LogBackendAnalyticsEvents
    {
        get => backend.LogEvents;
        set => backend.LogEvents = value;
    }

    /// <summary>Logs at every level, a caught exception, then throws one that nothing here catches.</summary>
    public void TestLogLevel()
    {
        DebugLog.Info?.Log("Test Info message");
        DebugLog.Warning?.Log("Test Warning message");
        DebugLog.Error("Test Error message");
        DebugLog.Exception(new InvalidOperationException("Catched Test Exception message"));
        throw new InvalidOperationException("Uncatched Test Exception message");
    }
}
