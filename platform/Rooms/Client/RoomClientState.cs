namespace Bramlock.Rooms;

public enum RoomClientState
{
    /// <summary>No connection and no operation.</summary>
    Idle,

    /// <summary>Asking the name server for the regions or pinging them.</summary>
    PingingRegions,

    /// <summary>Connecting to a region's server.</summary>
    Connecting,

    /// <summary>Connected and waiting for the join's answer.</summary>
    Joining,

    InRoom,

    /// <summary>The client asked for the connection to end and waits for it to go.</summary>
    Disconnecting,
}
