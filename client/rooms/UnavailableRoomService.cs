namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>The room service of a build without online play: every operation fails, so online attempts end as connect failures.</summary>
public sealed class UnavailableRoomService : IRoomService
{
    public const string Message = "No room service is available in this build.";

    public Task<string> GetBestRegionSummaryAsync(CancellationToken cancellationToken) =>
        Task.FromException<string>(new RoomServiceException(0, Message));

    public Task<IRoomClient> JoinOrCreateRoomAsync(MatchmakingArguments arguments, CancellationToken cancellationToken) =>
        Task.FromException<IRoomClient>(new RoomServiceException(0, Message));

    public Task<IRoomClient> ReconnectAsync(ReconnectInformation record, MatchmakingArguments arguments, CancellationToken cancellationToken) =>
        Task.FromException<IRoomClient>(new RoomServiceException(0, Message));

    public void Service()
    {
    }
}
