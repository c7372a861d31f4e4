using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Client.Metagame.Player.Entities;
using Lockstep;

namespace Bramlock.Client.Connectivity;

/// <summary>Online play: region ping, matchmaking into a room and the room's networked session, with the disconnects seen meanwhile.</summary>
public interface IOnlineConnector
{
    /// <summary>The current room's name, or null outside a room.</summary>
    string? RoomId { get; }

    /// <summary>The room's running session, or null.</summary>
    NetworkedSessionRunner? Session { get; }

    /// <summary>How the room connection dropped during the attempt, or none.</summary>
    DisconnectCause DisconnectCause { get; }

    /// <summary>The reason the room's server logic gave when it disconnected this client, or null.</summary>
    string? PluginDisconnectReason { get; }

    /// <summary>Raised with the reason when the room's server logic disconnects the running session (outside an attempt).</summary>
    event Action<string>? PluginDisconnected;

    /// <summary>Forgets the last attempt's disconnects; a disconnect from now on cancels <paramref name="attempt"/>.</summary>
    void BeginAttempt(CancellationTokenSource attempt);

    /// <summary>Region ping, matchmaking and the reconnect record; a failure, or null once in a room.</summary>
    Task<AttemptFailure?> ConnectAsync(ConnectionAttempt attempt, ConnectionArgs args, PlayerEntity player, ReconnectInformation record, int playerCount, CancellationToken token);

    /// <summary>Runs the joined room's session; throws when it does not start.</summary>
    Task StartRoomSessionAsync(ConnectionAttempt attempt, ConnectionArgs args, int playerCount, CancellationToken token);

    /// <summary>Ends the disconnect watch of the attempt; the room and its session stay.</summary>
    void EndAttempt();

    /// <summary>Services the room service's connections and the networked session; errors are logged.</summary>
    void Service();

    /// <summary>Stops the session and leaves the room; errors are logged.</summary>
    Task StopAsync();
}
