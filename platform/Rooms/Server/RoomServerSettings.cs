namespace Bramlock.Rooms;

/// <summary>How a room server listens and the limits it holds rooms to.</summary>
public sealed class RoomServerSettings
{
    /// <summary>The address to listen on; loopback by default.</summary>
    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>The UDP port; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>This server's id in the directory's listings.</summary>
    public string ServerId { get; init; } = "local";

    /// <summary>Where clients reach this server, "host:port", as its listings tell other servers that
    /// send clients here; a port of 0 stands for this server's own port. Null: the bind address (loopback
    /// for any address) and the port.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>The regions this server lists when asked as the name server (a port of 0 stands for
    /// this server's own port); empty answers no lists.</summary>
    public IReadOnlyList<RegionAddress> Regions { get; init; } = Array.Empty<RegionAddress>();

    /// <summary>The longest player time-to-live a room may ask for.</summary>
    public TimeSpan MaxPlayerTtl { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The longest empty-room time-to-live a room may ask for (the game asks for 10 s).</summary>
    public TimeSpan MaxEmptyRoomTtl { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Rooms this server hosts at most; a room to create beyond them is refused.</summary>
    public int MaxRooms { get; init; } = 1000;

    /// <summary>Rooms one client address may have created and this server still hosts.</summary>
    public int MaxRoomsPerAddress { get; init; } = 8;

    /// <summary>Connections one client address may hold at once.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;

    /// <summary>How long a connection may stay without joining a room.</summary>
    public TimeSpan JoinTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Silence after which a client's connection is dropped.</summary>
    public TimeSpan DisconnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Time without a <see cref="RoomServer.Send"/> after which a poll sends what is queued (acks, answers,
    /// pings, resends). A host that sends after each tick's pass sets it longer than a tick, so a peer's acks leave
    /// in the datagram that carries its tick instead of in one of their own.</summary>
    public TimeSpan IdleUpdateInterval { get; init; } = TimeSpan.FromMilliseconds(5);

    internal void Validate()
    {
        if (Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(Port), Port, "0 to 65535.");
        if (MaxPlayerTtl < TimeSpan.Zero || MaxEmptyRoomTtl < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(MaxPlayerTtl), "Time-to-live limits are not negative.");
        foreach (var region in Regions)
        {
            if (RoomRegions.IndexOf(region.Region) < 0) throw new ArgumentException($"{region.Region} is not a region.", nameof(Regions));
            if (region.Port is < 0 or > 65535 || string.IsNullOrEmpty(region.Host) || RoomProtocol.TooLong(region.Host, RoomProtocol.MaxNameBytes)) throw new ArgumentException($"Region {region.Region} has no usable address.", nameof(Regions));
        }
        if (Regions.Count > RoomRegions.Count || UnconnectedMessages.RegionListBytes(Regions) > UnconnectedMessages.RegionListRequestBytes)
            throw new ArgumentException("The region list is too long for one datagram.", nameof(Regions));
        if (PublicAddress != null && !JoinRedirect.IsAddress(WithPort(PublicAddress, 65535)))
            throw new ArgumentException($"The public address \"{PublicAddress}\" is not a host and port.", nameof(PublicAddress));
        if (MaxRooms < 1 || MaxRoomsPerAddress < 1 || MaxConnectionsPerAddress < 1) throw new ArgumentOutOfRangeException(nameof(MaxRooms), "Room and connection limits are 1 or more.");
        if (IdleUpdateInterval <= TimeSpan.Zero || IdleUpdateInterval >= DisconnectTimeout)
            throw new ArgumentOutOfRangeException(nameof(IdleUpdateInterval), IdleUpdateInterval, "Positive and shorter than the disconnect time-out.");
        if (JoinTimeout <= TimeSpan.Zero || DisconnectTimeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(JoinTimeout), "Time-outs are positive.");
    }

    /// <summary>The public address with a port of 0 replaced by <paramref name="port"/>.</summary>
    internal string PublicAddressFor(int port) => WithPort(PublicAddress ?? $"{(BindAddress == "0.0.0.0" ? "127.0.0.1" : BindAddress)}:0", port);

    private static string WithPort(string address, int port) => address.EndsWith(":0", StringComparison.Ordinal) ? $"{address[..^2]}:{port}" : address;
}
