namespace Bramlock.Client.Connectivity;

/// <summary>
/// Why the room service dropped the connection, by its numeric code. Codes above
/// <see cref="ClientTimeout"/> belong to the room service and keep their number when not named here.
/// </summary>
public enum DisconnectCause
{
    None = 0,
    ExceptionOnConnect = 1,
    DnsExceptionOnConnect = 2,
    ServerAddressInvalid = 3,
    Exception = 4,
    ServerTimeout = 5,
    ClientTimeout = 6,

    /// <summary>The client's own logic (or the room's server logic on its behalf) ended the connection.</summary>
    DisconnectByClientLogic = 7,
}
