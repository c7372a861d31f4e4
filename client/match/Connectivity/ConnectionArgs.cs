using System.ComponentModel;

namespace Bramlock.Client.Connectivity;

/// <summary>The configuration asset "ConnectionArgs": how match sessions are connected and started.</summary>
public sealed class ConnectionArgs
{
    public const double DefaultReconnectTimeoutMinutes = 3;
    public const float DefaultStartGameTimeoutInSeconds = 10f;

    /// <summary>How long after joining a room the player may return to it.</summary>
    [DefaultValue(DefaultReconnectTimeoutMinutes)]
    public double ReconnectTimeoutMinutes { get; set; } = DefaultReconnectTimeoutMinutes;

    /// <summary>The server plug-in requested for a room.</summary>
    public string? NetworkPluginName { get; set; }

    /// <summary>The path of the simulation configuration asset handed to every session.</summary>
    public string? SimulationConfig { get; set; }

    /// <summary>The path of the systems-order asset handed to every session.</summary>
    public string? SystemsConfig { get; set; }

    [DefaultValue(DefaultStartGameTimeoutInSeconds)]
    public float StartGameTimeoutInSeconds { get; set; } = DefaultStartGameTimeoutInSeconds;
}
