namespace Bramlock.Rooms;

/// <summary>The name server's and the regions' datagrams: the region list and pings.</summary>
internal static class UnconnectedMessages
{
    /// <summary>The header's type, or null when the datagram is not of this protocol or version.</summary>
    public static RoomMessageType? ReadHeader(ref WireReader reader, out bool versionMismatch)
    {
        byte m0 = reader.ReadByte(), m1 = reader.ReadByte();
        ushort version = reader.ReadUInt16();
        byte type = reader.ReadByte();
        versionMismatch = !reader.Failed && m0 == RoomProtocol.Magic0 && m1 == RoomProtocol.Magic1 && version != RoomProtocol.Version;
        if (reader.Failed || m0 != RoomProtocol.Magic0 || m1 != RoomProtocol.Magic1 || version != RoomProtocol.Version) return null;
        return (RoomMessageType)type;
    }

    /// <summary>A region list request is padded to this size, and a name server's list may be no longer,
    /// so it never answers with more bytes than it was sent (no gain for a forged sender address).</summary>
    public const int RegionListRequestBytes = 1200;

    /// <summary>The size of a region list datagram.</summary>
    public static int RegionListBytes(IReadOnlyList<RegionAddress> regions)
    {
        int bytes = 14;
        foreach (var region in regions) bytes += 4 + System.Text.Encoding.UTF8.GetByteCount(region.Region) + System.Text.Encoding.UTF8.GetByteCount(region.Host);
        return bytes;
    }

    public static void WriteRegionListRequest(WireWriter writer, ulong token)
    {
        writer.WriteUnconnectedHeader(RoomMessageType.RegionListRequest);
        writer.WriteUInt64(token);
        writer.WriteBytes(new byte[RegionListRequestBytes - 13]);
    }

    /// <summary>The token of a region list request of the padded size; null otherwise.</summary>
    public static ulong? ReadRegionListRequest(ref WireReader reader)
    {
        ulong token = reader.ReadUInt64();
        var padding = reader.Rest();
        if (reader.Failed || padding.Length != RegionListRequestBytes - 13 || padding.IndexOfAnyExcept((byte)0) >= 0) return null;
        return token;
    }

    public static void WriteRegionList(WireWriter writer, ulong token, IReadOnlyList<RegionAddress> regions)
    {
        writer.WriteUnconnectedHeader(RoomMessageType.RegionList);
        writer.WriteUInt64(token);
        writer.WriteByte((byte)regions.Count);
        foreach (var region in regions)
        {
            writer.WriteText(region.Region, RoomProtocol.MaxNameBytes);
            writer.WriteText(region.Host, RoomProtocol.MaxNameBytes);
            writer.WriteUInt16((ushort)region.Port);
        }
    }

    /// <summary>The listed regions that are known region codes, each once; null when malformed.</summary>
    public static List<RegionAddress>? ReadRegionList(ref WireReader reader, out ulong token)
    {
        token = reader.ReadUInt64();
        int count = reader.ReadByte();
        if (count > RoomRegions.Count) return null;
        var regions = new List<RegionAddress>(count);
        for (int i = 0; i < count; i++)
        {
            string region = reader.ReadText(RoomProtocol.MaxNameBytes);
            string host = reader.ReadText(RoomProtocol.MaxNameBytes);
            int port = reader.ReadUInt16();
            if (RoomRegions.IndexOf(region) < 0 || port == 0 || host.Length == 0 || regions.Exists(r => r.Region == region)) return null;
            regions.Add(new RegionAddress(region, host, port));
        }
        return reader.Finished ? regions : null;
    }

    public static void WritePing(WireWriter writer, RoomMessageType type, ulong token)
    {
        writer.WriteUnconnectedHeader(type);
        writer.WriteUInt64(token);
    }

    /// <summary>The token of a ping, pong or region list request; null when malformed.</summary>
    public static ulong? ReadToken(ref WireReader reader)
    {
        ulong token = reader.ReadUInt64();
        return reader.Finished ? token : null;
    }
}
