/*
 * Captures the snapshot bytes a rig's server sends to a joining client and checks them against the
 * server's state, the SnapshotMessage reader and a client that applies them. WireSnapshot decodes
 * and encodes the layout by plain offsets, independently of the production reader, so a mistake
 * shared by writer and reader still shows. Tests parse captured bytes, compare or edit the parts,
 * and may encode them again for a runner to receive. Comparisons with the server have to come
 * before the rig runs on, since the server's verified frame moves with it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lockstep.Tests.Session.Network;

public class SnapshotMessageTests
{
    [Fact]
    public void A_late_joiners_snapshot_is_laid_out_field_by_field_as_peers_read_it()
    {
        using var rig = new LockstepRig(seed: 3);
        var conditions = new NetworkConditions(20_000, 0, 0.0);
        rig.AddClient(conditions);
        rig.AddClient(conditions);
        rig.Run(240);
        // Joins after 240 rounds and the rig is not run again before the comparisons, so the
        // server's verified frame is still the one the snapshot was made from.
        var late = rig.AddClient(conditions, capture: true);

        // Single also fails the test if the join produced no snapshot or more than one.
        var bytes = late.ToClient.Captured!.Single(m => m.Bytes[0] == (byte)MessageType.Snapshot).Bytes;
        var wire = WireSnapshot.Parse(bytes);
        var frame = new StateWriter();
        rig.Server.Verified.Serialize(frame);
        Assert.Equal(rig.Server.Tick, wire.ServerTick);
        Assert.Equal(rig.Server.ConfirmedTick, wire.FrameTick);
        Assert.Equal(late.Slot.Slot, wire.LocalSlot);
        Assert.Equal(0u, wire.CommandSequence);
        Assert.Equal(rig.Server.Verified.CalculateChecksum(), wire.Checksum);
        // There is one input for each slot of the context's player count, occupied or not.
        Assert.Equal(rig.Server.Context.PlayerCount * PlayerInputWire.Size, wire.Inputs.Length);
        // The late joiner's own data enters the next tick; the two seated before it are in effect.
        Assert.Equal([0, 1], wire.Data.Select(d => d.Slot));
        foreach (var (slot, tick, text) in wire.Data)
        {
            // Each entry has to carry the tick at which the data in effect at the frame tick was
            // set, not the frame tick itself.
            Assert.True(rig.Server.Context.Players.TryGetLatest(slot, wire.FrameTick, out int dataTick, out _));
            Assert.Equal(dataTick, tick);
            Assert.Equal("{\"PlayerAvatar\":0}", Encoding.UTF8.GetString(text));
        }
        Assert.Equal(frame.ToArray(), wire.Frame);
        // Encoding what was parsed gives the same bytes, so parsing lost nothing. The test that
        // edits a snapshot relies on this.
        Assert.Equal(bytes, wire.Encode());

        var read = new SnapshotMessage();
        Assert.True(read.TryRead(bytes));
        Assert.Equal((wire.ServerTick, wire.FrameTick, wire.LocalSlot, wire.Checksum), (read.ServerTick, read.FrameTick, read.LocalSlot, read.Checksum));
        // The reader gives ranges into the message instead of the content, so the bytes it read
        // have to stay at hand to resolve them.
        Assert.Equal(wire.Frame, bytes[read.Frame]);
        Assert.Equal(wire.Data.Select(d => d.Text), read.PlayerData.ToArray().Select(d => bytes[d.Text]));

        rig.Run(300);
        Assert.Empty(rig.Mismatches);
        rig.AssertSameChecksums(late);
    }

    [Fact]
    public void A_snapshot_reader_reused_for_a_shorter_message_keeps_nothing_of_the_longer_one()
    {
        using var rig = new LockstepRig(seed: 4);
        var conditions = new NetworkConditions(20_000, 0, 0.0);
        var first = rig.AddClient(conditions, capture: true);
        rig.Run(60);
        var second = rig.AddClient(conditions, capture: true);
        var longer = second.ToClient.Captured!.Single(m => m.Bytes[0] == (byte)MessageType.Snapshot).Bytes;
        // The first client joined an empty session, so its snapshot has no player data; the second
        // client's has one entry, for the first client.
        var shorter = first.ToClient.Captured!.First(m => m.Bytes[0] == (byte)MessageType.Snapshot).Bytes;

        var read = new SnapshotMessage();
        Assert.True(read.TryRead(longer));
        Assert.Equal(1, read.PlayerData.Length);
        Assert.True(read.TryRead(shorter));
        Assert.Equal(0, read.PlayerData.Length);
        Assert.Equal(WireSnapshot.Parse(shorter).Frame, shorter[read.Frame]);
        // One byte short makes the read fail, and a failed read must leave no entries or inputs
        // behind, even though the longer message had some.
        Assert.False(read.TryRead(longer[..^1]));
        Assert.Equal(0, read.PlayerData.Length);
        Assert.Equal(0, read.LastInputs.Length);
    }

    /// <summary>
    /// The first case changes the avatar, the second repeats the value already there, and the third
    /// is not valid JSON, so the snapshot is refused as a whole and the avatar stays 0.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerAvatar\":7}", true, 7)]
    [InlineData("{\"PlayerAvatar\":0}", true, 0)]
    [InlineData("{ nope", false, 0)]
    public void A_client_takes_the_player_data_each_snapshot_carries(string text, bool applies, long avatar)
    {
        using var rig = new LockstepRig(seed: 6);
        var conditions = new NetworkConditions(20_000, 0, 0.0);
        var other = rig.AddClient(conditions);
        var target = rig.AddClient(conditions, capture: true);
        rig.Run(200);

        // A snapshot with other data for the first slot, then the same snapshot as the server wrote it:
        // the client reads each snapshot's data, not the data it read from the one before.
        rig.Server.DisconnectPlayer(target.Slot);
        rig.Server.ReconnectPlayer(target.Slot, target.ToClient);
        // Last, because the capture also holds the snapshot from the first join; the reconnection
        // adds a newer one.
        var sent = target.ToClient.Captured!.Last(m => m.Bytes[0] == (byte)MessageType.Snapshot).Bytes;
        var changed = WireSnapshot.Parse(sent);
        int entry = changed.Data.FindIndex(d => d.Slot == other.Slot.Slot);
        // Only the text is replaced; slot and tick stay. Encode works out the length again, so the
        // altered message is still well formed even when the JSON in it is not.
        changed.Data[entry] = changed.Data[entry] with { Text = Encoding.UTF8.GetBytes(text) };

        int applied = target.Runner.SnapshotsApplied;
        long malformed = target.Runner.Messages[MessageDropReason.Malformed];
        target.Runner.Receive(changed.Encode());
        Assert.Equal(applies ? applied + 1 : applied, target.Runner.SnapshotsApplied);
        Assert.Equal(applies ? malformed : malformed + 1, target.Runner.Messages[MessageDropReason.Malformed]);
        Assert.Equal(avatar, target.Runner.Verified.GetPlayerData(other.Slot)!.PlayerAvatar.Id);

        target.Runner.Receive(sent);
        // Counted from before both messages: two snapshots applied when the altered text could be
        // read, one when it was refused.
        Assert.Equal(applies ? applied + 2 : applied + 1, target.Runner.SnapshotsApplied);
        // The avatar returns from 7 to 0 although both snapshots have the same frame tick, so data
        // cannot be kept from the earlier one on the strength of its tick.
        Assert.Equal(0, target.Runner.Verified.GetPlayerData(other.Slot)!.PlayerAvatar.Id);

        rig.Run(300);
        Assert.Empty(rig.Mismatches);
        rig.AssertSameChecksums(target);
    }

    /// <summary>A snapshot taken apart and put together by its layout alone: type, server tick, frame tick,
    /// local slot, command sequence, checksum, the inputs after their count, the player data entries (slot,
    /// tick, text after its 16-bit length) after their count, and the frame after its 32-bit length.</summary>
    private sealed record WireSnapshot(int ServerTick, int FrameTick, int LocalSlot, uint CommandSequence, ulong Checksum, byte[] Inputs,
        List<(int Slot, int Tick, byte[] Text)> Data, byte[] Frame)
    {
        public static WireSnapshot Parse(byte[] bytes)
        {
            Assert.Equal((byte)MessageType.Snapshot, bytes[0]);
            // The fixed head is 1 + 4 + 4 + 1 + 4 + 8 = 22 bytes, so the input count is at 22 and
            // the inputs start at 23.
            int at = 23;
            // The range's start is evaluated before the assignment in its end, so the slice begins
            // at 23 and leaves the position just past the inputs.
            var inputs = bytes[at..(at += bytes[22] * PlayerInputWire.Size)];
            var data = new List<(int, int, byte[])>();
            for (int count = bytes[at++]; count > 0; count--)
            {
                int slot = bytes[at];
                int tick = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
                int length = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 5));
                data.Add((slot, tick, bytes[(at + 7)..(at + 7 + length)]));
                // An entry's head is slot 1, tick 4 and length 2, so 7 bytes. The 18-byte text
                // {"PlayerAvatar":0} moves the position on by 25.
                at += 7 + length;
            }
            int frameLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            // The frame has to end exactly at the end of the message, which also catches a wrong
            // step in the offsets above.
            Assert.Equal(bytes.Length, at + 4 + frameLength);
            return new WireSnapshot(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(5)),
                bytes[9], BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(10)), BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(14)),
                inputs, data, bytes[(at + 4)..]);
        }

        /// <summary>
        /// Writes the fields in the order Parse reads them and derives counts and lengths from the
        /// arrays, so an edited part needs no other field adjusted.
        /// </summary>
        public byte[] Encode()
        {
            var bytes = new List<byte> { (byte)MessageType.Snapshot };
            void Add(int size, Action<Span<byte>> write)
            {
                var field = new byte[size];
                write(field);
                bytes.AddRange(field);
            }
            Add(4, s => BinaryPrimitives.WriteInt32LittleEndian(s, ServerTick));
            Add(4, s => BinaryPrimitives.WriteInt32LittleEndian(s, FrameTick));
            bytes.Add((byte)LocalSlot);
            Add(4, s => BinaryPrimitives.WriteUInt32LittleEndian(s, CommandSequence));
            Add(8, s => BinaryPrimitives.WriteUInt64LittleEndian(s, Checksum));
            bytes.Add((byte)(Inputs.Length / PlayerInputWire.Size));
            bytes.AddRange(Inputs);
            bytes.Add((byte)Data.Count);
            foreach (var (slot, tick, text) in Data)
            {
                bytes.Add((byte)slot);
                Add(4, s => BinaryPrimitives.WriteInt32LittleEndian(s, tick));
                // The length field has 16 bits, so a text has to stay within 65,535 bytes for the
                // message to parse again.
                Add(2, s => BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)text.Length));
                bytes.AddRange(text);
            }
            Add(4, s => BinaryPrimitives.WriteInt32LittleEndian(s, Frame.Length));
            bytes.AddRange(Frame);
            return bytes.ToArray();
        }
    }
}
