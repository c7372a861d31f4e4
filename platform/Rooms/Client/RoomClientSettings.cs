namespace Bramlock.Rooms;

/// <summary>Where the client finds the service and how long it waits.</summary>
public sealed class RoomClientSettings
{
    /// <summary>The name server, "host:port": it lists the regions and their servers.</summary>
    public required string NameServer { get; init; }

    /// <summary>Pings sent to each region; the best round trip counts.</summary>
    public int PingsPerRegion { get; init; } = 3;

    /// <summary>How long the region list and pings are waited for.</summary>
    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Once a region has answered a ping, how long the other pings are still waited for (a better
    /// round trip may come); a lost ping costs no more than this.</summary>
    public TimeSpan RegionPingDeadline { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>How long connecting and a room operation are waited for.</summary>
    public TimeSpan OperationTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Silence after which the server counts as gone.</summary>
    public TimeSpan DisconnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the client may go without <see cref="RoomClient.Service"/> before it drops the
    /// connection (<see cref="DisconnectCause.ClientTimeout"/>).</summary>
    public TimeSpan ClientTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Whether the transport runs on the thread calling <see cref="RoomClient.Service"/> instead of on
    /// threads of its own: <see cref="RoomClient.Service"/> then reads the socket and sends acks, pings and resends,
    /// and <see cref="RoomClient.Flush"/> sends what the owner queued. For many clients in one process (a load
    /// run): no thread waits on each socket. The owner must then call <see cref="RoomClient.Service"/> every few
    /// milliseconds, since the server counts a client silent for <see cref="DisconnectTimeout"/> as gone.</summary>
    public bool PolledTransport { get; init; }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(NameServer)) throw new ArgumentException("The name server address is required.", nameof(NameServer));
        if (PingsPerRegion is < 1 or > 16) throw new ArgumentOutOfRangeException(nameof(PingsPerRegion), PingsPerRegion, "1 to 16 pings.");
        if (PingTimeout <= TimeSpan.Zero || RegionPingDeadline <= TimeSpan.Zero || OperationTimeout <= TimeSpan.Zero || DisconnectTimeout <= TimeSpan.Zero || ClientTimeout <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(PingTimeout), "Time-outs are positive.");
    }
}
