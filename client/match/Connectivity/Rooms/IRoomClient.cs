using Lockstep;

namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>A client joined to one room of the room service.</summary>
public interface IRoomClient : IRoomClientInfo
{
    /// <summary>Raised with the cause when the room service drops the connection.</summary>
    event Action<DisconnectCause>? Disconnected;

    /// <summary>Raised with the reason text when the room's server logic disconnects this client.</summary>
    event Action<string>? PluginDisconnected;

    bool IsInRoom { get; }

    /// <summary>A best-region summary learnt while connecting that should be cached, or null.</summary>
    string? NewRegionSummary { get; }

    /// <summary>Hides the room from matchmaking.</summary>
    void HideRoomFromMatchmaking();

    /// <summary>Starts the networked session of the room with <paramref name="setup"/>.</summary>
    Task<SessionRunner> StartSessionAsync(SessionSetup setup, TimeSpan startTimeout, CancellationToken cancellationToken);

    Task DisconnectAsync();

    /// <summary>Drops the connection at once (the application is quitting).</summary>
    void DisconnectNow();
}
