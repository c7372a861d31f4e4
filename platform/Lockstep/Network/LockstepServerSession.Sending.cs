namespace Lockstep;

public sealed partial class LockstepServerSession
{
    /// <summary>
    /// Sends a client the confirmed ticks it lacks in datagram-sized messages: each round the ticks never
    /// sent to it and, for redundancy, the unacknowledged ones just before them (so one lost message costs
    /// nothing); and while its acknowledgement stands still for <see cref="LockstepServerOptions.RepairAfterRounds"/>
    /// rounds with later ticks sent, a second message that goes through the ticks after the acknowledgement
    /// again, a message's worth each round, so a client that lost a run of messages catches up at once; that
    /// repair goes on every round until the window reaches the acknowledgement again (a client further behind
    /// than one message holds would otherwise gain a message's worth per stall and fall ever further behind).
    /// A client whose acknowledgement fell out of the history gets a snapshot, unless one is on its way.
    /// </summary>
    /// <summary>Ticks after its verified one a client keeps (its confirmed-input ring with the default options).</summary>
    private const int RepairSpanTicks = 128;

    private void SendConfirmedInput(int index)
    {
        var slot = _slots[index];
        if (!slot.Connected || slot.Link == null) return;
        int newest = ConfirmedTick;
        // A snapshot the client is still receiving is not sent again before twice the history's time.
        if (slot.AckConfirmed < newest - _history && (slot.SnapshotTick < 0 || Tick - slot.SnapshotSentAt >= 2 * _history))
        {
            CatchUpSnapshots++;
            SendSnapshot(index);
            return;
        }
        if (slot.AckConfirmed != slot.AckSeen)
        {
            slot.AckSeen = slot.AckConfirmed;
            slot.AckSeenRound = _sendRound;
            // What the repair sent past the acknowledgement is on its way: go on after it.
            slot.RepairNext = Math.Max(slot.RepairNext, slot.AckConfirmed + 1);
        }

        int from = Math.Max(slot.AckConfirmed + 1, newest - _history + 1);
        int budget = _tickBudget;
        int first = newest + 1, count = 0;
        if (from <= newest)
        {
            // The window ends with the ticks not sent yet (as many as fit) and reaches back over sent ones.
            int end = Math.Min(newest, Math.Max(slot.SentThrough, from - 1) + 1);
            int size = RecordLength(end);
            while (end < newest && end - from + 1 < MessageLimits.MaxTicksPerMessage && size + RecordLength(end + 1) <= budget)
            {
                end++;
                size += RecordLength(end);
            }
            first = end;
            while (first > from && end - first + 1 < MessageLimits.MaxTicksPerMessage && size + RecordLength(first - 1) <= budget)
            {
                first--;
                size += RecordLength(first);
            }
            count = end - first + 1;
            slot.SentThrough = Math.Max(slot.SentThrough, end);
        }
        SendTicks(slot, first, count, budget);

        // A stalled acknowledgement with later ticks out: what came after it was lost; send it all again,
        // every round until the window covers the ticks after the acknowledgement.
        bool gap = count > 0 && first > from;
        if (!gap) slot.Repairing = false;
        else if (_sendRound - slot.AckSeenRound >= _repairAfterRounds) slot.Repairing = true;
        if (gap && slot.Repairing)
        {
            // A pass goes no further than a client keeps ticks ahead of its verified one, nor into the window;
            // then it starts again from the acknowledgement (else it would trail the window's first tick, one
            // tick a round, for good).
            int stop = Math.Min(first, from + RepairSpanTicks);
            int repair = Math.Max(slot.RepairNext, from);
            if (repair >= stop) repair = from;
            int repairCount = CountFrom(repair, stop - 1, budget, out _);
            slot.RepairNext = repair + repairCount >= stop ? from : repair + repairCount;
            RepairedTicks += repairCount;
            SendTicks(slot, repair, repairCount, budget);
        }
    }

    /// <summary>One confirmed-input message with the slot's acknowledgements and the given ticks; nothing
    /// when it would carry neither a tick nor a new acknowledgement.</summary>
    private void SendTicks(ServerSlot slot, int first, int count, int budget)
    {
        int ackInput = Math.Max(slot.InputThrough, ConfirmedTick);
        uint ackCommand = slot.DoneCommandSequence;
        if (count == 0 && ackInput == slot.LastSentAckInput && ackCommand == slot.LastSentAckCommand) return;
        slot.LastSentAckInput = ackInput;
        slot.LastSentAckCommand = ackCommand;

        _writer.Reset();
        ConfirmedInputMessage.WriteHeader(_writer, ++slot.SendSequence, ackInput, ackCommand, count > 0 ? first : 0, count, _slots.Length);
        WriteRecords(_writer, first, count);
        // Only a single tick larger than a datagram (a big command or player data) goes reliably.
        var channel = _writer.Length - ConfirmedInputMessage.HeaderBytes > budget ? LinkChannel.Reliable : LinkChannel.Unreliable;
        slot.Link!.Send(_writer.WrittenSpan, channel);
    }

    /// <summary>Ticks from <paramref name="from"/> that fit the budget (at least one).</summary>
    private int CountFrom(int from, int to, int budget, out int size)
    {
        int count = 0;
        size = 0;
        for (int t = from; t <= to && count < MessageLimits.MaxTicksPerMessage; t++)
        {
            int length = RecordLength(t);
            if (size + length > budget && count > 0) break;
            size += length;
            count++;
        }
        return count;
    }

    private void SendSnapshot(int index)
    {
        var slot = _slots[index];
        if (slot.Link == null) return;
        // The snapshot is of the newest confirmed frame.
        CatchUp();
        int tick = ConfirmedTick;
        int dataCount = 0;
        for (int i = 0; i < _slots.Length; i++)
        {
            _snapshotInputs[i] = _slots[i].LastInput;
            if (_context.Players.TryGetLatest(i, tick, out _, out _)) dataCount++;
        }
        // The head is small; the frame, most of the message, is serialized into the outgoing buffer itself.
        _writer.Reset();
        SnapshotMessage.WriteHead(_writer, Tick, tick, index, slot.DoneCommandSequence, _frame.CalculateChecksum(), _snapshotInputs, dataCount);
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_context.Players.TryGetLatest(i, tick, out int dataTick, out var record))
                SnapshotMessage.WritePlayerData(_writer, i, dataTick, _snapshotTexts[i].Of(record!, dataTick));
        }
        _snapshotWriter.Reset();
        _snapshotWriter.WriteBytes(_writer.WrittenSpan);
        SnapshotMessage.AppendFrame(_snapshotWriter, _frame);
        if (_snapshotWriter.Length > MessageLimits.MaxSnapshotBytes) throw new InvalidOperationException("The frame is too large for a snapshot.");
        slot.AckConfirmed = tick;
        slot.SentThrough = tick;
        slot.SnapshotTick = tick;
        slot.SnapshotSentAt = Tick;
        slot.InputThrough = Math.Max(slot.InputThrough, tick);
        slot.Link.Send(_snapshotWriter.WrittenSpan, LinkChannel.Reliable);
        _context.Log($"Lockstep server: sent player {index} the snapshot of tick {tick}.");
    }
}
