/*
 * Checks that input batches and checksum reports survive the trip through the writer, and that the
 * in-place view and the message object agree on which bytes they accept. Batch and Report build a
 * valid message as bytes; a test then reads it back, or damages it at a known offset and expects
 * both readers to refuse it. The offsets rest on the wire layout (a type byte, little-endian
 * numbers, then the repeated entries), so a change of layout must be carried over here by hand.
 */
using System.Buffers.Binary;

namespace Lockstep.Tests.Session.Network;

public class InputMessagesTests
{
    private static readonly PlayerInputWire[] Inputs =
    [
        PlayerInputWire.ReadFrom([10, 200, 0, 0, 3]),
        PlayerInputWire.ReadFrom([90, 17, 180, 255, 0]),
        PlayerInputWire.ReadFrom([0, 0, 45, 1, 0x41]),
    ];

    private static readonly CommandEntry[] Commands =
    [
        new(7, 12, [1, 2, 3]),
        new(8, 15, [250]),
    ];

    // Offsets in the batch written by Batch(): the first tick, then the first command's sequence, tick and length.
    private const int FirstTickAt = 9;
    /// <summary>
    /// The byte just before this offset holds the command count. A command is 4 bytes of sequence,
    /// 4 of tick and 2 of length ahead of its payload. The 3 is the length of Inputs and must
    /// change with it.
    /// </summary>
    private const int CommandsAt = InputBatchMessage.HeaderBytes + 3 * PlayerInputWire.Size;

    private static byte[] Batch(CommandEntry[]? commands = null)
    {
        var writer = new MessageWriter();
        InputBatchMessage.Write(writer, 41, 9, 10, Inputs, commands ?? Commands);
        return writer.ToArray();
    }

    private static byte[] Report(params ulong[] checksums)
    {
        var writer = new MessageWriter();
        ChecksumReportMessage.Write(writer, 33, checksums);
        return writer.ToArray();
    }

    [Fact]
    public void An_input_batch_reads_back_in_place_and_as_a_message()
    {
        var data = Batch();

        Assert.True(InputBatchView.TryRead(data, out var view));
        Assert.Equal((41u, 9, 10, 3, 2, 7u), (view.Sequence, view.AckConfirmedTick, view.FirstTick, view.InputCount, view.CommandCount, view.FirstCommandSequence));
        for (int i = 0; i < Inputs.Length; i++) Assert.Equal(Inputs[i], view.Input(i));
        for (int i = 0; i < Commands.Length; i++)
        {
            var command = view.Command(i);
            Assert.Equal((Commands[i].Sequence, Commands[i].Tick), (command.Sequence, command.Tick));
            Assert.Equal(Commands[i].Payload, command.Payload.ToArray());
        }
        // Two commands make 2 the first index out of range. The lambda reads the batch anew
        // because a view laid over a span cannot be captured.
        Assert.Throws<ArgumentOutOfRangeException>(() => { InputBatchView.TryRead(data, out var v); v.Command(2); });

        Assert.True(InputBatchMessage.TryRead(data, out var message));
        Assert.Equal((41u, 9, 10), (message.Sequence, message.AckConfirmedTick, message.FirstTick));
        Assert.Equal(Inputs, message.Inputs);
        // The entries are compared piece by piece because arrays compare by reference: equal bytes
        // in two separate Payload arrays would count as different.
        Assert.Equal(Commands.Select(c => (c.Sequence, c.Tick, c.Payload.Length)), message.Commands.Select(c => (c.Sequence, c.Tick, c.Payload.Length)));
        Assert.Equal(Commands.SelectMany(c => c.Payload), message.Commands.SelectMany(c => c.Payload));
    }

    public static TheoryData<string> ForgedBatches => new() { "truncated", "extended", "first tick 0", "last tick overflows", "sequence gap", "command tick 0", "empty payload", "payload past the end", "17 commands", "not a batch" };

    [Theory]
    [MemberData(nameof(ForgedBatches))]
    public void Malformed_input_batches_are_refused_whole(string forgery)
    {
        var data = Batch();
        switch (forgery)
        {
            case "first tick 0": BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(FirstTickAt), 0); break;
            // Three inputs from int.MaxValue - 2 end exactly at int.MaxValue, so it is first tick
            // plus count that no longer fits an int.
            case "last tick overflows": BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(FirstTickAt), int.MaxValue - 2); break;
            case "sequence gap": data = Batch([Commands[0], Commands[1] with { Sequence = 9 }]); break;
            case "command tick 0": BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(CommandsAt + 4), 0); break;
            case "empty payload": data = Batch([Commands[0] with { Payload = [] }]); break;
            // Only 14 bytes follow this length field (3 of its own payload, 11 of the second
            // command), so 200 runs past the end.
            case "payload past the end": BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(CommandsAt + 8), 200); break;
            case "17 commands":
                // One past the limit, each command well formed.
                data = Batch([.. Enumerable.Range(0, MessageLimits.MaxCommandsPerBatch).Select(i => new CommandEntry(7 + (uint)i, 12, [1]))]);
                // The batch is written at the limit, then the count is patched and a matching
                // 11-byte entry with the next sequence, 23, is appended, so that the number of
                // commands is the only rule broken.
                data[CommandsAt - 1] = MessageLimits.MaxCommandsPerBatch + 1;
                data = [.. data, 7 + MessageLimits.MaxCommandsPerBatch, 0, 0, 0, 12, 0, 0, 0, 1, 0, 1];
                break;
            case "not a batch": data[0] = (byte)MessageType.ChecksumReport; break;
            case "extended": data = [.. data, 0]; break;
        }
        if (forgery == "truncated")
        {
            // Each shorter prefix is tried, the empty one included, so a length check missing at
            // some field boundary shows as an accepted batch or an exception.
            for (int length = 0; length < data.Length; length++)
            {
                Assert.False(InputBatchView.TryRead(data.AsSpan(0, length), out _));
                Assert.False(InputBatchMessage.TryRead(data.AsSpan(0, length), out _));
            }
            return;
        }
        Assert.False(InputBatchView.TryRead(data, out _));
        Assert.False(InputBatchMessage.TryRead(data, out _));
    }

    [Fact]
    public void A_batch_without_inputs_or_commands_reads_back_empty()
    {
        var writer = new MessageWriter();
        // Without inputs a first tick of 0 is accepted, although it is refused in a batch that
        // carries some.
        InputBatchMessage.Write(writer, 1, 0, 0, ReadOnlySpan<PlayerInputWire>.Empty, Array.Empty<CommandEntry>());
        Assert.True(InputBatchView.TryRead(writer.WrittenSpan, out var view));
        Assert.Equal((0, 0, 0), (view.FirstTick, view.InputCount, view.CommandCount));
    }

    [Fact]
    public void A_checksum_report_reads_back_and_malformed_reports_are_refused()
    {
        ulong[] checksums = [0x0123456789ABCDEF, ulong.MaxValue, 5];
        var data = Report(checksums);

        Assert.True(ChecksumReportView.TryRead(data, out var view));
        Assert.Equal((33, 3), (view.FirstTick, view.Count));
        for (int i = 0; i < checksums.Length; i++) Assert.Equal(checksums[i], view.Checksum(i));
        Assert.True(ChecksumReportMessage.TryRead(data, out var message));
        Assert.Equal(33, message.FirstTick);
        Assert.Equal(checksums, message.Checksums);

        // Six bytes are the type, the first tick and the count. With the count set to 0 the length
        // fits it, so the refusal has to come from the count itself.
        var noChecksums = data[..6];
        noChecksums[5] = 0;
        var firstTickZero = (byte[])data.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(firstTickZero.AsSpan(1), 0);
        var overflowing = (byte[])data.Clone();
        // Three checksums from int.MaxValue - 1 would put the last one at int.MaxValue + 1.
        BinaryPrimitives.WriteInt32LittleEndian(overflowing.AsSpan(1), int.MaxValue - 1);
        List<byte[]> forged = [noChecksums, firstTickZero, overflowing, [.. data, 0]];
        for (int length = 0; length < data.Length; length++) forged.Add(data[..length]);
        foreach (var bytes in forged)
        {
            Assert.False(ChecksumReportView.TryRead(bytes, out _));
            Assert.False(ChecksumReportMessage.TryRead(bytes, out _));
        }
    }
}
