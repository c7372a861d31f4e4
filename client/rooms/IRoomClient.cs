using Bramlock.Rooms;
using Lockstep;

namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>A client joined to one room of the room service.</summary>
public interface IRoomClient : IRoomClientInfo
{
    /// <summary>Raised with the cause when the room service drops the connection.</summary>
    event Action<DisconnectCause>? Disconnected;

    /// <summary>Raised with the reason text, just before <see cref="Disconnected"/>, when the room's server logic disconnects this client.</summary>
    event Action<string>? PluginDisconnected;

    bool IsInRoom { get; }

    /// <summary>A best-region summary learnt while connecting that should be cached, or null.</summary>
    string? NewRegionSummary { get; }

    /// <summary>Hides the room from matchmaking.</summary>
    void HideRoomFromMatchmaking();

    /// <summary>
    /// Hands the room this client's session configuration and player, then starts the room's networked session
    /// (with the room's configuration, which may be another client's) once the server sent its snapshot.
    /// </summary>
    Task<NetworkedSessionRunner> StartSessionAsync(RoomSessionStart start, CancellationToken cancellationToken);

    /// <summary>Stops running the session and disposes its runner; the connection stays.</summary>
    void StopSession();

    Task DisconnectAsync();

    /// <summary>Drops the connection at once (the application is quitting).</summary>
    void DisconnectNow();
}
