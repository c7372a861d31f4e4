/*
 * Checks the wire decoders against the writers. Valid builds one well-formed message for a kind
 * and Decodes runs the matching reader on bytes of that kind, so Kinds and both switches must be
 * kept in step: a name missing from a switch falls through to the disconnect notice. The theories
 * cut, extend and mutate those bytes for each kind, while the facts compare decoded fields and
 * probe address, size and text limits. Some of them also build a RoomServer, because its settings
 * must obey the same limits.
 */
namespace Bramlock.Rooms.Tests.Protocol;

/// <summary>Every decoder reads back what its writer wrote, and turns any truncation or random bytes
/// into "malformed" (null) without throwing.</summary>
public class DecoderTests
{
    /// <summary>
    /// The é takes two bytes in UTF-8, so the truncation test also cuts this message in the middle
    /// of a character.
    /// </summary>
    private static readonly JoinRequest Request = new()
    {
        OperationId = 7, Mode = JoinMode.Random, RoomName = "room é", AppVersion = "abcdef12_A", UserId = "user",
        Lobby = new TypedLobby("PublicParty", LobbyType.Default), MaxPlayers = 12, IsVisible = true, IsOpen = true,
        PlayerTtlMs = 60_000, EmptyRoomTtlMs = 1000, PluginName = "plugin",
        Properties = new[] { new KeyValuePair<string, string>("mid", "football") }, LobbyKeys = new[] { "mid" },
    };

    /// <summary>
    /// The masks share no bit: bits 1 and 2 are active, bit 3 inactive. With bit n standing for
    /// slot n, master slot 1 and the joiner's slot 2 in the join response are both active, and all
    /// slots lie below MaxPlayers.
    /// </summary>
    private static readonly RoomState State = new()
    {
        Name = "room", MaxPlayers = 4, IsOpen = true, IsVisible = false, MasterSlot = 1, ActiveSlots = 0b0110, InactiveSlots = 0b1000,
        Properties = new Dictionary<string, string> { ["mid"] = "football" },
    };

    public static TheoryData<string> Kinds => new() { "join request", "join response", "redirect", "room state", "flags", "region list", "list request", "ping", "hello", "notice" };

    /// <summary>
    /// Connected messages start with a type byte that their readers do not expect, so [1..] removes
    /// it. The room state body has no such byte, and the unconnected messages keep their header
    /// because Decodes reads it with ReadHeader.
    /// </summary>
    private static byte[] Valid(string kind)
    {
        var writer = new WireWriter();
        switch (kind)
        {
            case "join request": Request.Write(writer); return writer.ToArray()[1..];
            case "join response": new JoinResponse(3, RoomErrorCode.Ok, "", 2, State).Write(writer); return writer.ToArray()[1..];
            case "redirect": new JoinRedirect(3, "host.example:27016", "room é").Write(writer); return writer.ToArray()[1..];
            case "room state": State.WriteBody(writer); return writer.ToArray();
            case "flags": new RoomFlagsRequest(3, 1).Write(writer); return writer.ToArray()[1..];
            case "region list": UnconnectedMessages.WriteRegionList(writer, 9, new[] { new RegionAddress("eu", "127.0.0.1", 5055), new RegionAddress("za", "host", 1) }); return writer.ToArray();
            case "list request": UnconnectedMessages.WriteRegionListRequest(writer, 5); return writer.ToArray();
            case "ping": UnconnectedMessages.WritePing(writer, RoomMessageType.Ping, 42); return writer.ToArray();
            case "hello": return ConnectHello.Create(checksummed: true);
            default: return DisconnectNotice.Create(DisconnectCause.DisconnectByServerLogic, "reason");
        }
    }

    private static bool Decodes(string kind, byte[] bytes)
    {
        switch (kind)
        {
            case "join request": return JoinRequest.Read(bytes) != null;
            case "join response": return JoinResponse.Read(bytes) != null;
            case "redirect": return JoinRedirect.Read(bytes) != null;
            case "room state":
                var reader = new WireReader(bytes);
                // The room state is also embedded in a join response, so ReadBody alone does not
                // settle whether bytes follow it. Without the Finished check the test with an
                // extra byte would not hold.
                return RoomState.ReadBody(ref reader) != null && reader.Finished;
            case "flags": return RoomFlagsRequest.Read(bytes) != null;
            case "region list":
            case "list request":
            case "ping":
                var unconnected = new WireReader(bytes);
                // The type found in the header picks the reader, not the kind asked for, so a
                // mutated ping may go on to be read as a region list. A null type is malformed.
                var type = UnconnectedMessages.ReadHeader(ref unconnected, out _);
                if (type == RoomMessageType.RegionList) return UnconnectedMessages.ReadRegionList(ref unconnected, out _) != null;
                if (type == RoomMessageType.RegionListRequest) return UnconnectedMessages.ReadRegionListRequest(ref unconnected) != null;
                return type != null && UnconnectedMessages.ReadToken(ref unconnected) != null;
            // Stricter than the others: the version and the checksum flag must also match what
            // Valid wrote.
            case "hello": return ConnectHello.TryRead(bytes, out ushort version, out bool checksummed) && version == RoomProtocol.Version && checksummed;
            default: return DisconnectNotice.Read(bytes) != null;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_valid_message_decodes_and_every_truncation_or_extension_of_it_does_not(string kind)
    {
        var bytes = Valid(kind);
        Assert.True(Decodes(kind, bytes));
        // Tries each length from 0 to one byte short of the whole, so a reader that accepts a
        // missing last field is caught.
        for (int length = 0; length < bytes.Length; length++) Assert.False(Decodes(kind, bytes[..length]), $"{kind} cut to {length} bytes");
        Assert.False(Decodes(kind, bytes.Append((byte)0).ToArray()));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Random_and_mutated_bytes_never_throw(string kind)
    {
        // The seed depends only on the kind, so a failure repeats on the next run; "ping" gives 4
        // * 31 + 112 = 236. A string's GetHashCode would differ from one process to the next.
        var random = new Random(kind.Length * 31 + kind[0]);
        var valid = Valid(kind);
        for (int i = 0; i < 3000; i++)
        {
            byte[] bytes;
            // Even rounds use 0 to 299 random bytes, which mostly fail early. Odd rounds replace
            // one byte of a valid message and so reach deeper into the reader.
            if (i % 2 == 0)
            {
                bytes = new byte[random.Next(0, 300)];
                random.NextBytes(bytes);
            }
            else
            {
                bytes = (byte[])valid.Clone();
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }
            // The result is ignored, since a mutated message may still be valid, for instance with
            // another letter in a name. Only an exception fails the test.
            Decodes(kind, bytes);
        }
    }

    [Fact]
    public void Messages_read_back_as_written()
    {
        var request = JoinRequest.Read(Valid("join request"))!;
        Assert.Equal((Request.Mode, Request.RoomName, Request.Lobby, Request.MaxPlayers, Request.PlayerTtlMs), (request.Mode, request.RoomName, request.Lobby, request.MaxPlayers, request.PlayerTtlMs));
        Assert.Equal(Request.Properties, request.Properties);
        var response = JoinResponse.Read(Valid("join response"))!;
        // Slot 2 comes from the response itself, the other values from the State embedded in it.
        Assert.Equal((2, 1, 0b0110, 0b1000, "football"), (response.Slot, response.Room!.MasterSlot, response.Room.ActiveSlots, response.Room.InactiveSlots, response.Room.Properties["mid"]));
        Assert.Equal(new RoomDisconnect(DisconnectCause.DisconnectByServerLogic, "reason"), DisconnectNotice.Read(Valid("notice")));
        Assert.Equal(new JoinRedirect(3, "host.example:27016", "room é"), JoinRedirect.Read(Valid("redirect")));
        Assert.True(ConnectHello.TryRead(ConnectHello.Create(checksummed: false), out _, out bool checksummed) && !checksummed);
        var unknownFlag = Valid("hello");
        // Sets a further bit in the last byte, where the flags are, and leaves the rest valid: an
        // unknown flag must be refused, not ignored.
        unknownFlag[^1] |= 2;
        Assert.False(ConnectHello.TryRead(unknownFlag, out _, out _));
    }

    /// <summary>
    /// The flag tells whether the server also refuses the text as its own public address. Only port
    /// 0 differs between the two uses. 65536 is one above the highest port, and "+1" is a form that
    /// a lenient number parser would accept.
    /// </summary>
    [Theory]
    [InlineData("host:0", false)]
    [InlineData("host:65536", true)]
    [InlineData("host", true)]
    [InlineData(":27015", true)]
    [InlineData("host:+1", true)]
    [InlineData("", true)]
    public void A_redirect_without_a_usable_host_and_port_is_malformed(string address, bool refusedAsPublicAddress)
    {
        var writer = new WireWriter();
        new JoinRedirect(1, address, "room").Write(writer);

        Assert.Null(JoinRedirect.Read(writer.ToArray()[1..]));
        // A server's own public address may leave the port (0) to the one it listens on.
        var settings = new RoomServerSettings { PublicAddress = address };
        // Record.Exception returns null when the server is built and disposed without error, which
        // makes the type test false, as expected for "host:0".
        Assert.Equal(refusedAsPublicAddress, Record.Exception(() => new RoomServer(settings, new InMemoryRoomDirectory()).Dispose()) is ArgumentException);
    }

    [Fact]
    public void A_region_list_is_never_longer_than_the_request_that_asks_for_it()
    {
        // Every region with the longest host name a server accepts.
        var regions = RoomRegions.Codes.Select(code => new RegionAddress(code, new string('h', RoomProtocol.MaxNameBytes), 5055)).ToList();
        var writer = new WireWriter();
        UnconnectedMessages.WriteRegionList(writer, 1, regions);

        // Ties the computed size to the bytes really written, so the comparison below can rely on
        // the computed one.
        Assert.Equal(writer.ToArray().Length, UnconnectedMessages.RegionListBytes(regions));
        // The request has to be at least as long as a list of all the regions with the longest
        // hosts. A request with a forged sender address then cannot draw a larger reply than
        // itself. Adding a region or raising MaxNameBytes can break this.
        Assert.True(UnconnectedMessages.RegionListBytes(regions) <= Valid("list request").Length);
        // One byte over the limit must fail when the server is built, since the size bound above
        // holds only for hosts of at most MaxNameBytes.
        Assert.Throws<ArgumentException>(() => new RoomServer(new RoomServerSettings
        {
            Regions = new[] { new RegionAddress("eu", new string('h', RoomProtocol.MaxNameBytes + 1), 5055) },
        }, new InMemoryRoomDirectory()));
    }

    [Fact]
    public void Texts_are_cut_on_a_character_boundary_and_invalid_utf8_is_malformed()
    {
        // "abé" is four bytes in UTF-8. A limit of 3 would split the é, so the whole character
        // goes; a limit of 4 keeps it.
        Assert.Equal("ab", WireWriter.Cut("abé", 3));
        Assert.Equal("abé", WireWriter.Cut("abé", 4));
        var writer = new WireWriter();
        // Builds a notice by hand: cause, text length 2, then two bytes. 0xC3 opens a two-byte
        // character but 0x28 cannot continue one, so with the length correct only the encoding
        // makes it malformed.
        writer.WriteByte((byte)DisconnectCause.DisconnectByServerLogic);
        writer.WriteByte(2);
        writer.WriteBytes(new byte[] { 0xC3, 0x28 });
        Assert.Null(DisconnectNotice.Read(writer.ToArray()));
    }
}
