namespace Bramlock.Client.Connectivity;

/// <summary>Why a connect attempt failed (<see cref="None"/> on success).</summary>
public enum ConnectFailReason
{
    None = 0,

    /// <summary>The player left; passed to the disconnect.</summary>
    UserRequest = 1,

    /// <summary>A failure while the application is quitting.</summary>
    ApplicationQuit = 2,

    /// <summary>A failure after the room service reported a disconnect.</summary>
    Disconnect = 3,

    /// <summary>A connect attempt while another one runs.</summary>
    ConnectingInProgress = 4,

    /// <summary>Connecting failed without a disconnect cause.</summary>
    ConnectingFailed = 10,

    MapNotFound = 11,
    LoadingFailed = 12,

    /// <summary>The session runner failed without a disconnect cause.</summary>
    RunnerFailed = 13,

    /// <summary>The server plug-in disconnected the client with a reason.</summary>
    PluginError = 14,

    /// <summary>Returning to a match failed, or was impossible offline.</summary>
    ReconnectingFailed = 15,

    /// <summary>The player is too late to return; passed to the disconnect.</summary>
    LateForMatch = 16,

    /// <summary>A malformed party code.</summary>
    InvalidPartyRoomId = 17,

    PartyRoomNotFound = 18,
    PartyRoomFull = 19,
    PartyRoomClosed = 20,
}
