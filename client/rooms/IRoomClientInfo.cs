namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>What the reconnect record takes from the room client of a joined room.</summary>
public interface IRoomClientInfo
{
    string? RoomName { get; }

    string? Region { get; }

    string? AppVersion { get; }

    string? UserId { get; }

    /// <summary>The secret the room gave this client's place; a return into the place presents it.</summary>
    string? MemberSecret { get; }
}
