namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>
/// The realtime room service as the connection service uses it: the region ping, joining or creating a room
/// through matchmaking, and returning to the room of a reconnect record. Failures are thrown as
/// <see cref="RoomServiceException"/> (with the service's error code when it gave one) or as cancellation.
/// Everything happens on the thread that calls <see cref="Service"/>, once per frame.
/// </summary>
public interface IRoomService
{
    /// <summary>Pings the name server once and gives the best-region summary ("region;ping;..." text).</summary>
    Task<string> GetBestRegionSummaryAsync(CancellationToken cancellationToken);

    Task<IRoomClient> JoinOrCreateRoomAsync(MatchmakingArguments arguments, CancellationToken cancellationToken);

    Task<IRoomClient> ReconnectAsync(ReconnectInformation record, MatchmakingArguments arguments, CancellationToken cancellationToken);

    /// <summary>Handles what arrived on the connections this service opened and runs their sessions.</summary>
    void Service();
}
