namespace Bramlock.Client.Connectivity;

/// <summary>What the reconnect record takes from the room client of a joined room.</summary>
public interface IRoomClientInfo
{
    string? RoomName { get; }

    string? Region { get; }

    string? AppVersion { get; }

    string? UserId { get; }
}
