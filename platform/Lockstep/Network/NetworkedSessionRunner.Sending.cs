using System.Text;

namespace Lockstep;

public sealed partial class NetworkedSessionRunner
{
    /// <summary>Presentation time the predicted tick should stand at: the server's clock plus the
    /// one-way trip and its deviation, a margin, less the input delay, so the input sent for each
    /// tick reaches the server just before the server's clock gets there; never behind the
    /// verified tick.</summary>
    private long TargetMicros(long now)
    {
        long lead = _serverClock.RoundTripMicros / 2 + _serverClock.DeviationMicros
            + _serverClock.TickToMicros(_options.LeadMarginTicks - _options.InputDelayTicks);
        return Math.Max(_serverClock.ServerMicros(now) + lead, _serverClock.TickToMicros(_verified.Number));
    }

    /// <summary>True when the next predicted step falls due within two thirds of a tick: its batch, and the
    /// acknowledgement of the confirmed input just received in it, should then reach the server before it sends
    /// its next tick's confirmed input, about a tick after this one.</summary>
    private bool NextStepAcksInTime() => _tickClock.MicrosToNextStep * 3 < _serverClock.TickToMicros(2);

    private void SendInput()
    {
        _sendDue = false;
        _ackDue = false;
        int first = Math.Max(Math.Max(_serverAckInputTick + 1, _verified.Number + 1), _lastInputTick - _mask);
        _sendCommands.Clear();
        int size = InputBatchMessage.HeaderBytes;
        for (int i = 0; i < _unackedCommands.Count && i < MessageLimits.MaxCommandsPerBatch; i++)
        {
            _sendCommands.Add(_unackedCommands[i].Entry);
            size += InputBatchMessage.CommandHeaderBytes + _unackedCommands[i].Entry.Payload.Length;
        }
        int room = Math.Max(0, (_options.MaxUnreliableBytes - size) / PlayerInputWire.Size);
        int count = Math.Min(Math.Max(0, _lastInputTick - first + 1), Math.Min(room, MessageLimits.MaxTicksPerMessage));
        first = _lastInputTick - count + 1;
        for (int i = 0; i < count; i++)
        {
            var local = _localInputs[(first + i) & _mask];
            _sendInputs[i] = local.Tick == first + i ? local.Input : _heldInput;
        }
        if (count == 0) first = _lastInputTick + 1;

        _writer.Reset();
        InputBatchMessage.Write(_writer, ++_sendSequence, _verified.Number, first, _sendInputs.AsSpan(0, count), _sendCommands);
        var channel = _writer.Length > _options.MaxUnreliableBytes ? LinkChannel.Reliable : LinkChannel.Unreliable;
        _server.Send(_writer.WrittenSpan, channel);
    }

    /// <summary>True when the checksums waiting fill a report, or the oldest has waited a report's worth of ticks.</summary>
    private bool ChecksumReportDue(long now) =>
        _pendingChecksumCount >= ChecksumsPerReport
        || (_pendingChecksumCount > 0 && now - _pendingChecksumSince >= _serverClock.TickToMicros(ChecksumsPerReport));

    /// <summary>Reported ticks follow each other only when every tick is reported; otherwise each goes alone.</summary>
    private int ChecksumsPerReport => _options.ChecksumIntervalTicks == 1 ? _options.ChecksumTicksPerReport : 1;

    private void QueueChecksum(int tick, ulong checksum)
    {
        // A report holds consecutive ticks.
        if (_pendingChecksumCount > 0 && tick != _pendingChecksumFirst + _pendingChecksumCount) FlushChecksums();
        if (_pendingChecksumCount == 0)
        {
            _pendingChecksumFirst = tick;
            _pendingChecksumSince = _clock.Microseconds;
        }
        _pendingChecksums[_pendingChecksumCount++] = checksum;
        if (_pendingChecksumCount == _pendingChecksums.Length) FlushChecksums();
    }

    private void FlushChecksums()
    {
        if (_pendingChecksumCount == 0) return;
        _writer.Reset();
        ChecksumReportMessage.Write(_writer, _pendingChecksumFirst, _pendingChecksums.AsSpan(0, _pendingChecksumCount));
        _server.Send(_writer.WrittenSpan, LinkChannel.Reliable);
        _pendingChecksumCount = 0;
    }

    private void HandleNotices()
    {
        foreach (var notice in _notices)
        {
            if (_desyncReported) break;
            _desyncReported = true;
            string? path = null;
            if (_options.DesyncReportFolder != null)
            {
                path = DesyncReportWriter.Write(_options.DesyncReportFolder, "client", LocalPlayer, notice.Tick, notice.ClientChecksum,
                    notice.ServerChecksum, _history?.Find(notice.Tick), _context.Log);
            }
            else
            {
                _context.Log($"Desync at tick {notice.Tick} (player {LocalPlayer.Slot}): local {notice.ClientChecksum:x16}, server {notice.ServerChecksum:x16}.");
            }
            DesyncDetected?.Invoke(new DesyncReport(LocalPlayer, notice.Tick, notice.ClientChecksum, notice.ServerChecksum, path));
        }
        _notices.Clear();
    }

    private static bool SameBytes(byte[]? a, byte[]? b) =>
        a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);
}
