/*
 * Feeds damaged, misdirected or out-of-range messages straight to a running server or client, past
 * the simulated links, and checks that they are counted as dropped and leave the match
 * undisturbed. The tests share one course: run a LockstepRig until the session is established,
 * note the drop counters, feed the bad messages, then run on and compare checksums and verified
 * ticks. Samples and Corruptions derive bad messages from captured traffic, while Confirmed builds
 * server messages for the cases written by hand.
 */
namespace Lockstep.Tests.Session.Network;

public class MalformedMessageTests
{
    [Fact]
    public void Truncated_extended_and_replayed_messages_are_dropped_and_the_session_stays_in_sync()
    {
        using var rig = new LockstepRig(seed: 21);
        var conditions = new NetworkConditions(20_000, 0, 0.0);
        var target = rig.AddClient(conditions, capture: true);
        var other = rig.AddClient(conditions);
        rig.Run(300);

        // The links deliver only inside Run, so between these readings and the assertions neither
        // side receives anything but the messages fed here, and the differences must equal the fed
        // counts exactly.
        long serverDropped = rig.Server.Messages.Dropped, clientDropped = target.Runner.Messages.Dropped;
        long serverReceived = rig.Server.Messages.Received, clientReceived = target.Runner.Messages.Received;
        int fedServer = 0, fedClient = 0;
        foreach (var message in Samples(target.ToServer.Captured!))
        {
            foreach (var bad in Corruptions(message))
            {
                rig.Server.Receive(target.Slot, bad);
                fedServer++;
            }
        }
        foreach (var message in Samples(target.ToClient.Captured!))
        {
            foreach (var bad in Corruptions(message))
            {
                target.Runner.Receive(bad);
                fedClient++;
            }
        }

        Assert.Equal(serverDropped + fedServer, rig.Server.Messages.Dropped);
        Assert.Equal(clientDropped + fedClient, target.Runner.Messages.Dropped);
        Assert.Equal((serverReceived + fedServer, clientReceived + fedClient), (rig.Server.Messages.Received, target.Runner.Messages.Received));
        Assert.Equal(0, rig.Server.Messages[MessageDropReason.Failed] + target.Runner.Messages[MessageDropReason.Failed]);
        // Guards against a nearly empty capture, with which the equalities above would hold
        // without proving anything.
        Assert.True(fedClient > 1000 && fedServer > 100);

        rig.Run(600);
        Assert.Empty(rig.Mismatches);
        rig.AssertSameChecksums(target);
        rig.AssertSameChecksums(other);
        // At 20 ms one way a message travels for 1.2 ticks, so 10 ticks leave room for buffering
        // but not for a stalled client.
        Assert.InRange(target.Runner.VerifiedTick, rig.Server.ConfirmedTick - 10, rig.Server.ConfirmedTick);
    }

    /// <summary>
    /// Each case names the counter that must rise by one, so a message refused for another cause
    /// than the intended one fails the test.
    /// </summary>
    [Theory]
    [InlineData("oversized", MessageDropReason.Oversized)]
    [InlineData("unknown type", MessageDropReason.Malformed)]
    [InlineData("server's message", MessageDropReason.Unexpected)]
    [InlineData("slot count", MessageDropReason.Malformed)]
    [InlineData("undecodable command", MessageDropReason.Malformed)]
    [InlineData("undecodable player data", MessageDropReason.Malformed)]
    [InlineData("snapshot checksum", MessageDropReason.Malformed)]
    [InlineData("desync notice ahead", MessageDropReason.OutOfRange)]
    public void A_client_drops_a_bad_message_by_reason_and_carries_on(string bad, MessageDropReason reason)
    {
        using var rig = new LockstepRig(seed: 2);
        var target = rig.AddClient(new NetworkConditions(20_000, 0, 0.0), capture: true);
        rig.Run(200);
        // The first tick the client still lacks, so that a confirmed input built for it follows on
        // from where the client stands.
        int next = target.Runner.VerifiedTick + 1;
        var writer = new MessageWriter();
        switch (bad)
        {
            case "oversized":
                writer.WriteByte((byte)MessageType.ConfirmedInput);
                // Together with the type byte this makes MaxMessageBytes + 1 bytes, one more than
                // the limit.
                writer.WriteBytes(new byte[MessageLimits.MaxMessageBytes]);
                break;
            case "unknown type":
                writer.WriteBytes(new byte[] { 99, 1, 2, 3 });
                break;
            case "server's message":
                // Input batches travel from client to server, so the client has to refuse this one
                // by its kind, not by its form.
                InputBatchMessage.Write(writer, 1, 0, 1, new PlayerInputWire[1], Array.Empty<CommandEntry>());
                break;
            case "slot count":
                // Two slots, where the other confirmed inputs built here carry
                // PlayerRef.MaxPlayers.
                Confirmed(next, 2, default).Write(writer);
                break;
            case "undecodable command":
                Confirmed(next, PlayerRef.MaxPlayers, new ConfirmedSlotInput { Command = new byte[] { 250 } }).Write(writer);
                break;
            case "undecodable player data":
                Confirmed(next, PlayerRef.MaxPlayers, new ConfirmedSlotInput { Connection = 1, PlayerData = "{ nope"u8.ToArray() }).Write(writer);
                break;
            case "snapshot checksum":
                // ToArray copies the bytes, so the captured message stays as it was sent. Flipping
                // a single bit leaves length and type intact, and only the check against the
                // contents can reveal it.
                var snapshot = target.ToClient.Captured!.First(m => m.Bytes[0] == (byte)MessageType.Snapshot).Bytes.ToArray();
                snapshot[14] ^= 1; // the lowest byte of the checksum
                writer.WriteBytes(snapshot);
                break;
            case "desync notice ahead":
                // The client has not verified that tick, so it has no verified checksum to set
                // against the notice. Desyncs must still be empty at the end.
                new DesyncNoticeMessage(next + 5, 1, 2).Write(writer);
                break;
        }
        long before = target.Runner.Messages[reason];
        target.Runner.Receive(writer.WrittenSpan);
        Assert.Equal(before + 1, target.Runner.Messages[reason]);

        rig.Run(300);
        Assert.Empty(rig.Mismatches);
        Assert.Empty(target.Desyncs);
        rig.AssertSameChecksums(target);
        Assert.InRange(target.Runner.VerifiedTick, rig.Server.ConfirmedTick - 10, rig.Server.ConfirmedTick);
    }

    [Theory]
    [InlineData("not connected", MessageDropReason.Unexpected)]
    [InlineData("client's message", MessageDropReason.Unexpected)]
    [InlineData("command gap", MessageDropReason.Malformed)]
    [InlineData("undecodable command", MessageDropReason.Malformed)]
    [InlineData("input far ahead", MessageDropReason.OutOfRange)]
    [InlineData("checksum ahead", MessageDropReason.OutOfRange)]
    public void The_server_drops_a_bad_message_by_reason_and_carries_on(string bad, MessageDropReason reason)
    {
        using var rig = new LockstepRig(seed: 2);
        var target = rig.AddClient(new NetworkConditions(20_000, 0, 0.0));
        // No command is sent during the first run, so the server expects sequence 1 next. The
        // "undecodable command" case depends on this to get past the gap check.
        rig.SendCommands = false;
        rig.Run(200);
        rig.SendCommands = true;
        var from = target.Slot;
        int next = rig.Server.ConfirmedTick + 1;
        var writer = new MessageWriter();
        var command = new CommandEntry(1_000_000, next, new CommandRegistry().Register<AddCommand>().Encode(new AddCommand { Amount = 1 }));
        switch (bad)
        {
            case "not connected":
                // The rig's one client holds slot 0, so nobody is seated in slot 7.
                from = PlayerRef.FromSlot(7);
                InputBatchMessage.Write(writer, uint.MaxValue, 0, next, new PlayerInputWire[1], Array.Empty<CommandEntry>());
                break;
            case "client's message":
                Confirmed(next, PlayerRef.MaxPlayers, default).Write(writer);
                break;
            case "command gap":
                // Sequence 1,000,000 arrives where 1 is due.
                InputBatchMessage.Write(writer, uint.MaxValue, 0, next, new PlayerInputWire[1], new[] { command });
                break;
            case "undecodable command":
                // The next command the server expects, with a payload of no registered type.
                InputBatchMessage.Write(writer, uint.MaxValue, 0, next, new PlayerInputWire[1], new[] { command with { Sequence = 1, Payload = new byte[] { 250 } } });
                break;
            case "input far ahead":
                InputBatchMessage.Write(writer, uint.MaxValue, 0, rig.Server.Tick + 500, new PlayerInputWire[1], Array.Empty<CommandEntry>());
                break;
            case "checksum ahead":
                // This tick is one past the last confirmed one, so the server cannot have a
                // confirmed checksum to compare.
                ChecksumReportMessage.Write(writer, next, new ulong[] { 1 });
                break;
        }
        long before = rig.Server.Messages[reason];
        rig.Server.Receive(from, writer.WrittenSpan);
        Assert.Equal(before + 1, rig.Server.Messages[reason]);

        rig.Run(300);
        Assert.Empty(rig.Mismatches);
        rig.AssertSameChecksums(target);
        Assert.InRange(target.Runner.VerifiedTick, rig.Server.ConfirmedTick - 10, rig.Server.ConfirmedTick);
        // Arguments are evaluated from left to right: CommandsSent is read first, then
        // CommandsUpTo stops the sending before it runs the rig further, so both numbers cover the
        // same commands. A forged command that got through would make the second one larger.
        Assert.Equal(rig.CommandsSent, CommandsUpTo(rig));
    }

    /// <summary>
    /// Switches sending off and leaves it off, then runs 60 ticks (one second) so that commands
    /// still on their way are confirmed before the counter is read.
    /// </summary>
    private static int CommandsUpTo(LockstepRig rig)
    {
        rig.SendCommands = false;
        rig.Run(60);
        return rig.Server.Verified.GetSingleton<Counter>().Commands;
    }

    /// <summary>
    /// Slot 0 takes the given input and the rest stay default, so slots must be at least 1. No
    /// message can carry a higher sequence, which keeps this one from passing for an old one; the
    /// ticks verified afterwards show that dropping it does not block the real messages that
    /// follow.
    /// </summary>
    private static ConfirmedInputMessage Confirmed(int tick, int slots, ConfirmedSlotInput first)
    {
        var inputs = new ConfirmedSlotInput[slots];
        inputs[0] = first;
        return new ConfirmedInputMessage
        {
            Sequence = uint.MaxValue, AckInputTick = 0, FirstTick = tick, SlotCount = slots, Ticks = new[] { new ConfirmedTickRecord(tick, inputs) },
        };
    }

    /// <summary>The first and a later message of every type captured.</summary>
    private static IEnumerable<byte[]> Samples(List<(byte[] Bytes, LinkChannel Channel, long At)> captured)
    {
        // GroupBy reads the whole capture before it hands out the first group, so a message
        // captured while the caller feeds the receiver would not break the enumeration.
        foreach (var group in captured.GroupBy(m => m.Bytes[0]))
        {
            var list = group.ToList();
            yield return list[0].Bytes;
            // One or two messages of a type give only the first; five give those at index 0 and 2.
            if (list.Count > 2) yield return list[list.Count / 2].Bytes;
        }
    }

    /// <summary>Every truncation, one trailing byte, and, for the kinds that are ordered, the message itself replayed late.</summary>
    private static IEnumerable<byte[]> Corruptions(byte[] message)
    {
        // Starts with the empty message. A 40-byte input batch gives 40 truncations, one extension
        // and one replay, 42 in all.
        for (int length = 0; length < message.Length; length++) yield return message[..length];
        yield return [.. message, 0];
        if (message[0] is (byte)MessageType.InputBatch or (byte)MessageType.ConfirmedInput or (byte)MessageType.Snapshot or (byte)MessageType.Pong)
            yield return message;
    }
}
