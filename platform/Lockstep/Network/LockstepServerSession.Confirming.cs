using System.Text;

namespace Lockstep;

public sealed partial class LockstepServerSession
{
    private bool AllInputsHere(int tick)
    {
        foreach (var slot in _slots)
        {
            if (slot.Connected && !slot.Stalled && !slot.HasInput(tick)) return false;
        }
        return true;
    }

    private void Confirm(int tick)
    {
        _input.Clear();
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            var player = PlayerRef.FromSlot(i);
            ref var record = ref _recordSlots[i];
            record = default;
            if (slot.PendingData != null)
            {
                _context.Players.Set(player, tick, slot.PendingData);
                _input.PlayersDataSet.Add(player);
                record.PlayerData = Encoding.UTF8.GetBytes(RuntimeDataSerializer.ToText(slot.PendingData));
                slot.HasData = true;
                slot.PendingData = null;
            }
            if (slot.PendingConnection != 0)
            {
                _input.Connections[i] = slot.PendingConnection;
                record.Connection = slot.PendingConnection;
                slot.PendingConnection = 0;
            }
            var input = default(PlayerInputWire);
            if (slot.Connected)
            {
                if (slot.HasInput(tick)) input = slot.InputAt(tick);
                else
                {
                    input = slot.LastInput;
                    slot.Stalled = true;
                    MissedInputs++;
                }
                if (slot.Commands.Count > 0 && slot.Commands.Peek().Tick <= tick)
                {
                    var (_, _, command, payload) = slot.Commands.Dequeue();
                    _input.Commands[i] = command;
                    record.Command = payload;
                }
                slot.InputThrough = Math.Max(slot.InputThrough, tick);
            }
            slot.LastInput = input;
            _input.Inputs[i] = input;
            record.Input = input;
        }

        _simulator.Simulate(_frame, _input, _events, true);
        _simulator.LogDiagnostics(_input, tick);
        Deliver(tick);
        _frames?.Store(_frame);
        var verified = TickVerified;
        bool checksummed = verified != null || tick % _options.ChecksumIntervalTicks == 0;
        ulong checksum = checksummed ? _frame.CalculateChecksum() : 0;

        int index = tick % _history;
        _recordWriter.Reset();
        ConfirmedTickRecord.Write(_recordWriter, _recordSlots);
        if (_records[index].Length < _recordWriter.Length) _records[index] = new byte[Math.Max(_recordWriter.Length, _records[index].Length * 2)];
        _recordWriter.WrittenSpan.CopyTo(_records[index]);
        _recordLengths[index] = _recordWriter.Length;
        _recordTicks[index] = tick;
        _checksums[index] = checksum;
        _checksumTicks[index] = checksummed ? tick : -1;
        verified?.Invoke(tick, checksum);
        TickConfirmed?.Invoke(tick);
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
