using System.ComponentModel;
using Bramlock.Client.App.Logging;

namespace Bramlock.Client.App.Configuration;

/// <summary>The configuration asset "DebugConfig".</summary>
public sealed class DebugConfig
{
    /// <summary>The log level set once at start-up.</summary>
    [DefaultValue(LogType.Log)]
    public LogType AllowedLogLevel { get; set; } = LogType.Log;

    [DefaultValue(true)]
    public bool IsSimulationDebugPanelsEnabled { get; set; } = true;

    public bool IsVehicleDebugViewEnabled { get; set; }
}
