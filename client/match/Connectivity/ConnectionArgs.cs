using System.ComponentModel;

namespace Bramlock.Client.Connectivity;

/// <summary>The configuration asset "ConnectionArgs": how match sessions are connected and started.</summary>
public sealed class ConnectionArgs
{
    public const double DefaultReconnectTimeoutMinutes = 3;
    public const float DefaultStartGameTimeoutInSeconds = 10f;
    public const double DefaultPlayerTtlInSeconds = 180;
    public const double DefaultEmptyRoomTtlInSeconds = 10;

    /// <summary>How long after joining a room the player may return to it.</summary>
    [DefaultValue(DefaultReconnectTimeoutMinutes)]
    public double ReconnectTimeoutMinutes { get; set; } = DefaultReconnectTimeoutMinutes;

    /// <summary>The server plug-in requested for a room.</summary>
    public string? NetworkPluginName { get; set; }

    /// <summary>The path of the simulation configuration asset handed to every session.</summary>
    public string? SimulationConfig { get; set; }

    /// <summary>The path of the systems-order asset handed to every session.</summary>
    public string? SystemsConfig { get; set; }

    /// <summary>How long a room keeps a disconnected player's slot, so the player can return.</summary>
    [DefaultValue(DefaultPlayerTtlInSeconds)]
    public double PlayerTtlInSeconds { get; set; } = DefaultPlayerTtlInSeconds;

    /// <summary>How long a room without connected players stays.</summary>
    [DefaultValue(DefaultEmptyRoomTtlInSeconds)]
    public double EmptyRoomTtlInSeconds { get; set; } = DefaultEmptyRoomTtlInSeconds;

    /// <summary>Whether the room service guards every message of a match connection with a checksum, so
    /// corrupted packets are detected and dropped.</summary>
    [DefaultValue(false)]
    public bool CrcEnabled { get; set; }

    [DefaultValue(DefaultStartGameTimeoutInSeconds)]
    public float StartGameTimeoutInSeconds { get; set; } = DefaultStartGameTimeoutInSeconds;
}
