using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Lockstep;

public sealed partial class LockstepServerSession
{
    private bool AllInputsHere(int tick)
    {
        for (uint bits = _connectedSlots; bits != 0; bits &= bits - 1)
        {
            var slot = _slots[BitOperations.TrailingZeroCount(bits)];
            if (!slot.Stalled && !slot.HasInput(tick)) return false;
        }
        return true;
    }

    /// <summary>Fixes the tick's input, records it for the clients, and simulates it now or with the next batch.</summary>
    private void Confirm(int tick)
    {
        // The ring of confirmed inputs waiting for their simulation is full: simulate them first.
        if (_confirmedTick - _frame.Number > _pendingMask) CatchUp();
        var input = _pendingInputs[tick & _pendingMask];
        // Its commands, connections and data changes are cleared only when it had any (they are rare).
        Array.Clear(input.Inputs);
        ref bool changes = ref _pendingChanges[tick & _pendingMask];
        if (changes) input.Clear();
        changes = false;
        _recordWriter.Reset();
        for (int i = 0; i < _slots.Length; i++)
        {
            // A slot neither connected nor changing: an empty input (its last one is empty already), nothing else.
            if ((_busySlots & (1u << i)) == 0)
            {
                ConfirmedTickRecord.WriteEmptySlot(_recordWriter);
                continue;
            }
            var slot = _slots[i];
            var player = PlayerRef.FromSlot(i);
            byte[]? playerData = null, payload = null;
            sbyte connection = 0;
            if (slot.PendingData != null)
            {
                _context.Players.Set(player, tick, slot.PendingData);
                input.PlayersDataSet.Add(player);
                changes = true;
                playerData = Encoding.UTF8.GetBytes(RuntimeDataSerializer.ToText(slot.PendingData));
                slot.HasData = true;
                slot.PendingData = null;
            }
            if (slot.PendingConnection != 0)
            {
                input.Connections[i] = slot.PendingConnection;
                changes = true;
                connection = slot.PendingConnection;
                slot.PendingConnection = 0;
            }
            var wire = default(PlayerInputWire);
            if (slot.Connected)
            {
                if (slot.HasInput(tick)) wire = slot.InputAt(tick);
                else
                {
                    wire = slot.LastInput;
                    slot.Stalled = true;
                    MissedInputs++;
                }
                if (slot.TryTakeCommand(tick, out var command, out payload))
                {
                    input.Commands[i] = command;
                    changes = true;
                }
                slot.InputThrough = Math.Max(slot.InputThrough, tick);
            }
            else
            {
                // Its changes entered this tick: from the next on its part is empty.
                _busySlots &= ~(1u << i);
            }
            slot.LastInput = wire;
            input.Inputs[i] = wire;
            ConfirmedTickRecord.WriteSlot(_recordWriter, wire, connection, payload, playerData);
        }

        StoreRecord(tick, _recordWriter.WrittenSpan);
        _confirmedTick = tick;

        // A subscriber that wants every tick's checksum as it is confirmed cannot wait.
        if (_batchTicks == 1 || TickVerified != null) CatchUp();
        TickConfirmed?.Invoke(tick);
    }

    /// <summary>Whether this clock tick is the session's turn to simulate what it confirmed.</summary>
    private bool IsBatchTick => (Tick + _batchPhase) % _batchTicks == 0;

    /// <summary>Simulates every confirmed tick not simulated yet, back to back, so <see cref="Verified"/> is the
    /// frame of <see cref="ConfirmedTick"/>.</summary>
    public void CatchUp()
    {
        var profile = _simulator.Profile;
        if (profile == null)
        {
            while (_frame.Number < _confirmedTick) Simulate(_frame.Number + 1);
            return;
        }
        // Measured (a bench asked for a profile): a batch's first tick apart from the others.
        for (bool first = true; _frame.Number < _confirmedTick; first = false)
        {
            long started = Stopwatch.GetTimestamp();
            Simulate(_frame.Number + 1);
            profile.AddBatchTick(first, Stopwatch.GetTimestamp() - started);
        }
    }

    /// <summary>Starts loading what the batch's first tick reads (the frame, the session's tables, the systems'
    /// scratch, the event buffer, the first pending input) into the caches; changes nothing.</summary>
    private void PrefetchBatch()
    {
        long started = _simulator.Profile != null ? Stopwatch.GetTimestamp() : 0;
        _simulator.Prefetch(_frame);
        _events.Prefetch();
        var pending = _pendingInputs[(_frame.Number + 1) & _pendingMask];
        CacheLines.Prefetch(pending.Inputs, pending.Inputs.Length);
        _simulator.Profile?.AddBatchPrefetch(Stopwatch.GetTimestamp() - started);
    }

    private void Simulate(int tick)
    {
        var input = _pendingInputs[tick & _pendingMask];
        _simulator.Simulate(_frame, input, _events, true);
        _simulator.LogDiagnostics(input, tick);
        Deliver(tick);
        _frames?.Store(_frame);
        var verified = TickVerified;
        bool checksummed = verified != null || tick % _checksumIntervalTicks == 0;
        ulong checksum = checksummed ? _frame.CalculateChecksum() : 0;
        int index = tick % _history;
        _checksums[index] = checksum;
        _checksumTicks[index] = checksummed ? tick : -1;
        if (checksummed && _reportsWaiting > 0) CompareWaitingReports(tick, checksum);
        verified?.Invoke(tick, checksum);
    }

    private void Deliver(int tick)
    {
        var info = new EventInfo(tick, true, this);
        for (int i = 0; i < _events.Count; i++)
        {
            ref readonly var entry = ref _events.EntryAt(i);
            if (Events.HasSubscribers(entry.TypeKey)) Events.Dispatch(info, entry.TypeKey, _events.Bytes(entry));
        }
    }
}
