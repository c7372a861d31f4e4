/*
 * Takes client messages into the session: Handle drops those from slots that are not connected and
 * passes the rest on by type. An input batch fills the slot's inputs and command queue, which
 * Confirm later draws from. A checksum report is compared at once for simulated ticks; for later
 * ones it is kept until Simulate calls CompareWaitingReports. Both ways end in Compare, which
 * tells the client and the subscribers of a mismatch.
 */
using System.Numerics;

namespace Lockstep;

public sealed partial class LockstepServerSession
{
    private void Handle(PlayerRef from, ReadOnlySpan<byte> message)
    {
        if (!from.IsValid || from.Slot >= _slots.Length || !_slots[from.Slot].Connected)
        {
            Messages.Drop(MessageDropReason.Unexpected, $"message from {from}, which is not connected");
            return;
        }
        if (!Messages.TryReadType(message, out var type)) return;
        var slot = _slots[from.Slot];
        switch (type)
        {
            case MessageType.InputBatch:
                if (InputBatchView.TryRead(message, out var batch)) OnInputBatch(from, slot, batch);
                else Messages.Drop(MessageDropReason.Malformed, "input batch");
                break;
            case MessageType.ChecksumReport:
                if (ChecksumReportView.TryRead(message, out var report)) OnChecksumReport(from, slot, report);
                else Messages.Drop(MessageDropReason.Malformed, "checksum report");
                break;
            case MessageType.Ping:
                if (!PingMessage.TryRead(message, out var ping))
                {
                    Messages.Drop(MessageDropReason.Malformed, "ping");
                    break;
                }
                _writer.Reset();
                new PongMessage(ping.ClientTime, Tick).Write(_writer);
                slot.Link!.Send(_writer.WrittenSpan, LinkChannel.Unreliable);
                break;
            default:
                Messages.Drop(MessageDropReason.Unexpected, $"{type} is for clients");
                break;
        }
    }

    /// <summary>
    /// Sequence, commands and input range are all checked before the slot is changed, so a batch
    /// dropped here leaves no part of itself behind.
    /// </summary>
    private void OnInputBatch(PlayerRef player, ServerSlot slot, in InputBatchView batch)
    {
        if (batch.Sequence <= slot.LastReceivedSequence)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"input batch {batch.Sequence} after {slot.LastReceivedSequence}");
            return;
        }

        // Decode the new commands first: a bad one drops the whole batch.
        // The batch's command sequences are consecutive (the decoder checks it).
        int firstNew = -1, newCount = 0;
        // Finds the commands not taken yet. With 7 the last taken, a batch of 6 to 9 gives
        // firstNew 2 and newCount 2, while one starting at 9 would skip 8 and is dropped.
        for (int i = 0; i < batch.CommandCount; i++)
        {
            uint sequence = batch.FirstCommandSequence + (uint)i;
            if (sequence <= slot.LastCommandSequence) continue;
            if (firstNew < 0)
            {
                if (sequence != slot.LastCommandSequence + 1)
                {
                    Messages.Drop(MessageDropReason.Malformed, $"command {sequence} skips {slot.LastCommandSequence + 1}");
                    return;
                }
                firstNew = i;
            }
            newCount++;
        }
        // Takes only as many as the queue has room for: with a limit of 32 and 30 queued, two of
        // five. LastCommandSequence then stops at the second, so the other three still count as
        // new when sent again.
        newCount = Math.Min(newCount, Math.Max(0, _maxQueuedCommands - slot.QueuedCommands));
        var commands = _decodedCommands;
        for (int i = 0; i < newCount; i++)
        {
            var entry = batch.Command(firstNew + i);
            try
            {
                commands[i] = _context.Commands.Decode(entry.Payload);
            }
            catch (InvalidDataException e)
            {
                Array.Clear(commands);
                Messages.Drop(MessageDropReason.Malformed, $"command {entry.Sequence}: {e.Message}");
                return;
            }
        }

        int latest = Tick + _maxInputLeadTicks;
        // One input too far ahead drops the whole batch: at clock tick 100 with a lead of 120,
        // inputs 218 to 221 end past 220. The decoder has ruled out overflow in this sum.
        if (batch.InputCount > 0 && batch.FirstTick + batch.InputCount - 1 > latest)
        {
            Array.Clear(commands);
            Messages.Drop(MessageDropReason.OutOfRange, $"input of {player} beyond tick {latest}");
            return;
        }

        slot.LastReceivedSequence = batch.Sequence;
        // The acknowledgement never moves back and never passes what the server has confirmed,
        // whatever the client claims.
        slot.AckConfirmed = Math.Max(slot.AckConfirmed, Math.Min(batch.AckConfirmedTick, ConfirmedTick));
        if (slot.SnapshotTick >= 0 && batch.AckConfirmedTick >= slot.SnapshotTick) slot.SnapshotTick = -1;
        for (int i = 0; i < batch.InputCount; i++)
        {
            int tick = batch.FirstTick + i;
            // A confirmed tick's input is fixed, so late input is ignored and leaves Stalled set.
            // Only input for a tick still open makes AllInputsHere wait for this slot again.
            if (tick <= ConfirmedTick) continue;
            slot.StoreInput(tick, batch.Input(i));
            slot.Stalled = false;
        }

        for (int i = 0; i < newCount; i++)
        {
            var entry = batch.Command(firstNew + i);
            // Advanced before the checks below, so a command they refuse still counts as taken: a
            // resend is not new, and the next sequence does not look like a gap.
            slot.LastCommandSequence = entry.Sequence;
            if (entry.Tick > latest)
            {
                Messages.Drop(MessageDropReason.OutOfRange, $"command of {player} for tick {entry.Tick}");
                continue;
            }
            if (_options.CommandFilter != null && !_options.CommandFilter(player, commands[i]))
            {
                CommandsRejected++;
                _context.Log($"Lockstep server: rejected {commands[i].GetType().Name} from {player}.");
                continue;
            }
            // The payload is a slice of the received message, so the queue gets its own copy.
            slot.QueueCommand(entry.Sequence, entry.Tick, commands[i], entry.Payload.ToArray());
        }
        Array.Clear(commands, 0, newCount);
    }

    private void OnChecksumReport(PlayerRef player, ServerSlot slot, in ChecksumReportView report)
    {
        int last = report.FirstTick + report.Count - 1;
        if (last > ConfirmedTick)
        {
            Messages.Drop(MessageDropReason.OutOfRange, $"checksum of {player} for tick {last}, confirmed up to {ConfirmedTick}");
            return;
        }
        for (int i = 0; i < report.Count; i++)
        {
            int tick = report.FirstTick + i;
            // A tick confirmed but not simulated yet is compared once it is; only checksummed ones are kept.
            if (tick > _frame.Number)
            {
                // With an interval of 4, a report for ticks 10 to 13 keeps only 12. The waiting
                // count and the slot's bit change only when KeepReport accepts, and
                // CompareWaitingReports undoes both.
                if (tick % _checksumIntervalTicks == 0 && slot.KeepReport(tick, report.Checksum(i)))
                {
                    _reportsWaiting++;
                    _reportingSlots |= 1u << player.Slot;
                }
                continue;
            }
            int index = tick % _history;
            // The ring entry may hold a newer tick or -1 for a tick without a checksum; neither
            // can be compared. With a history of 256, tick 300 sits at index 44 until tick 556
            // replaces it.
            if (_checksumTicks[index] != tick) continue;
            Compare(player, slot, tick, _checksums[index], report.Checksum(i));
        }
    }

    /// <summary>Compares the reports kept for a tick just simulated.</summary>
    private void CompareWaitingReports(int tick, ulong checksum)
    {
        // Walks a copy of the mask, dropping its lowest set bit each round, so clearing a slot's
        // bit in the field does not disturb the loop.
        for (uint bits = _reportingSlots; bits != 0; bits &= bits - 1)
        {
            int i = BitOperations.TrailingZeroCount(bits);
            var slot = _slots[i];
            if (!slot.TakeReport(tick, out ulong client)) continue;
            _reportsWaiting--;
            if (slot.KeptReports == 0) _reportingSlots &= ~(1u << i);
            Compare(PlayerRef.FromSlot(i), slot, tick, checksum, client);
        }
    }

    private void Compare(PlayerRef player, ServerSlot slot, int tick, ulong server, ulong client)
    {
        ChecksumsCompared++;
        // Desynced limits a slot to one report, notice and event while it stays set; later
        // comparisons are only counted.
        if (server == client || slot.Desynced) return;
        slot.Desynced = true;
        string? path = null;
        if (_options.DesyncReportFolder != null)
            path = DesyncReportWriter.Write(_options.DesyncReportFolder, "server", player, tick, server, client, _frames?.Find(tick), _context.Log);
        else
            _context.Log($"Desync of {player} at tick {tick}: server {server:x16}, client {client:x16}.");
        // A client gone since it reported (its report waited for the tick's simulation) is not told.
        if (slot.Link != null)
        {
            _writer.Reset();
            new DesyncNoticeMessage(tick, server, client).Write(_writer);
            slot.Link.Send(_writer.WrittenSpan, LinkChannel.Reliable);
        }
        ChecksumMismatch?.Invoke(new ChecksumMismatch(player, tick, server, client, path));
    }

    /// <summary>
    /// Throws for a player outside the session's slots, where Handle only drops the message; a slot
    /// that is not connected is still returned.
    /// </summary>
    private ServerSlot SlotOf(PlayerRef player)
    {
        if (!IsStarted) throw new InvalidOperationException("Start the session first.");
        if (!player.IsValid || player.Slot >= _slots.Length) throw new ArgumentException($"{player} is not a slot of this session.", nameof(player));
        return _slots[player.Slot];
    }
}
