/*
 * Drives the session-join and session-configuration messages through their writers and readers,
 * then through live receivers. The first three tests work on bytes alone: round trips, cut or
 * extended copies, and hand-built messages for values the writer refuses to produce. The last one
 * needs a running rig, because it checks that the server and a client runner count such a message
 * as unexpected and still reach equal checksums afterwards.
 */
using System.Text;

namespace Lockstep.Tests.Session.Network;

public class SessionSetupMessagesTests
{
    [Fact]
    public void A_session_join_and_a_session_configuration_read_back_and_every_truncation_or_extension_is_refused()
    {
        var writer = new MessageWriter();
        new SessionJoinMessage { PlayerCount = 12, RuntimeConfig = "{\"Seed\":-5}", RuntimePlayer = "{\"PlayerNickname\":\"Ünïcode\"}" }.Write(writer);
        var join = writer.ToArray();
        // The writer is shared, so it is emptied first; otherwise the configuration would follow
        // the join's bytes.
        writer.Reset();
        new SessionConfigMessage { PlayerCount = 3, RuntimeConfig = "{\"Seed\":7}" }.Write(writer);
        var config = writer.ToArray();

        Assert.True(SessionJoinMessage.TryRead(join, out var readJoin));
        Assert.Equal((12, "{\"Seed\":-5}", "{\"PlayerNickname\":\"Ünïcode\"}"), (readJoin.PlayerCount, readJoin.RuntimeConfig, readJoin.RuntimePlayer));
        Assert.True(SessionConfigMessage.TryRead(config, out var readConfig));
        Assert.Equal((3, "{\"Seed\":7}"), (readConfig.PlayerCount, readConfig.RuntimeConfig));
        Assert.False(SessionJoinMessage.TryRead(config, out _));
        Assert.False(SessionConfigMessage.TryRead(join, out _));
        // Covers each proper prefix from zero bytes up to one byte short; the full length is left
        // out because it does read.
        for (int length = 0; length < join.Length; length++) Assert.False(SessionJoinMessage.TryRead(join[..length], out _));
        for (int length = 0; length < config.Length; length++) Assert.False(SessionConfigMessage.TryRead(config[..length], out _));
        // A single trailing zero is enough for refusal: a message has to end where its last field
        // ends.
        Assert.False(SessionJoinMessage.TryRead([.. join, 0], out _));
        Assert.False(SessionConfigMessage.TryRead([.. config, 0], out _));
    }

    [Theory]
    [InlineData(0, "x")]
    [InlineData(13, "x")]
    [InlineData(2, "")]
    public void Out_of_range_counts_and_empty_texts_are_neither_written_nor_read(int playerCount, string text)
    {
        Assert.Throws<InvalidOperationException>(() => new SessionConfigMessage { PlayerCount = playerCount, RuntimeConfig = text }.Write(new MessageWriter()));
        // Built by hand because Write throws for these values. The text's byte count goes low byte
        // first, so 13 with "x" becomes type, 13, 1, 0, 'x'.
        var forged = new List<byte> { (byte)MessageType.SessionConfig, (byte)playerCount, (byte)Encoding.UTF8.GetByteCount(text), 0 };
        forged.AddRange(Encoding.UTF8.GetBytes(text));
        Assert.False(SessionConfigMessage.TryRead(forged.ToArray(), out _));
    }

    [Fact]
    public void Text_that_is_not_utf8_is_refused()
    {
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. Count and length are
        // valid, which leaves the encoding as the only ground for refusal.
        byte[] forged = [(byte)MessageType.SessionConfig, 2, 2, 0, 0xC3, 0x28];
        Assert.False(SessionConfigMessage.TryRead(forged, out _));
    }

    [Fact]
    public void The_session_and_the_runner_drop_the_set_up_messages_meant_for_the_room_host_and_the_room_connection()
    {
        using var rig = new LockstepRig(seed: 3);
        var client = rig.AddClient(new NetworkConditions(0, 0, 0.0));
        rig.Run(60);
        var writer = new MessageWriter();
        new SessionJoinMessage { PlayerCount = 2, RuntimeConfig = "{}", RuntimePlayer = "{}" }.Write(writer);
        rig.Server.Receive(client.Slot, writer.WrittenSpan);
        writer.Reset();
        new SessionConfigMessage { PlayerCount = 2, RuntimeConfig = "{}" }.Write(writer);
        client.Runner.Receive(writer.WrittenSpan);

        Assert.Equal(1, rig.Server.Messages[MessageDropReason.Unexpected]);
        Assert.Equal(1, client.Runner.Messages[MessageDropReason.Unexpected]);
        rig.Run(60);
        rig.AssertSameChecksums(client);
    }
}
