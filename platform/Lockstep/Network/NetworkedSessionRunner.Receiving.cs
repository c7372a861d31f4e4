/*
 * Takes in the server's messages for a networked client: Handle decodes each one by type and
 * drops, with a reason, what is malformed, stale or unexpected. Confirmed input goes into the
 * _confirmed ring, from which AdvanceVerified takes it tick by tick. A snapshot replaces the
 * frames, the clocks and the input bookkeeping and sets IsStarted; until then confirmed input is
 * ignored and desync notices are dropped. Pongs feed the server clock, and desync notices wait in
 * a list for HandleNotices.
 */
namespace Lockstep;

public sealed partial class NetworkedSessionRunner
{
    private void Handle(ReadOnlySpan<byte> message)
    {
        if (!Messages.TryReadType(message, out var type)) return;
        switch (type)
        {
            case MessageType.ConfirmedInput:
                if (ConfirmedInputMessage.TryRead(message, out var confirmed)) OnConfirmedInput(confirmed);
                else Messages.Drop(MessageDropReason.Malformed, "confirmed input");
                break;
            case MessageType.Snapshot:
                if (_snapshot.TryRead(message)) OnSnapshot(_snapshot, message);
                else Messages.Drop(MessageDropReason.Malformed, "snapshot");
                break;
            case MessageType.Pong:
                // A pong whose client time equals the last one taken is a duplicate and is dropped
                // too. The time moves on only after the clock accepts the sample, so a rejected
                // pong does not shut out later ones.
                if (!PongMessage.TryRead(message, out var pong)) Messages.Drop(MessageDropReason.Malformed, "pong");
                else if (pong.ClientTime <= _lastPongSentAt) Messages.Drop(MessageDropReason.OutOfOrder, "pong older than one taken");
                else if (!_serverClock.AddSample(_clock.Microseconds, pong.ClientTime, pong.ServerTick)) Messages.Drop(MessageDropReason.OutOfRange, "pong from the future");
                else _lastPongSentAt = pong.ClientTime;
                break;
            case MessageType.DesyncNotice:
                // Checksums are queued only for verified ticks, so a notice for a later tick
                // cannot answer anything reported from the current state.
                if (!DesyncNoticeMessage.TryRead(message, out var notice)) Messages.Drop(MessageDropReason.Malformed, "desync notice");
                else if (!IsStarted || notice.Tick > _verified.Number) Messages.Drop(MessageDropReason.OutOfRange, $"desync notice for tick {notice.Tick}");
                else _notices.Add(notice);
                break;
            default:
                Messages.Drop(MessageDropReason.Unexpected, $"{type} is for the server");
                break;
        }
    }

    private void OnConfirmedInput(ConfirmedInputMessage message)
    {
        // Before the first snapshot there is nothing to apply it to; the server sends it again.
        if (!IsStarted) return;
        if (message.SlotCount != _context.PlayerCount)
        {
            Messages.Drop(MessageDropReason.Malformed, $"confirmed input for {message.SlotCount} slots, the session has {_context.PlayerCount}");
            return;
        }
        // A message overtaken by a later one still brings ticks (the server sends each tick in several
        // messages, and resends after losses); only its acknowledgements are stale.
        bool late = message.Sequence <= _lastReceivedSequence;
        if (late && message.Ticks.Count == 0)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"confirmed input {message.Sequence} after {_lastReceivedSequence}");
            return;
        }

        // Decode the new ticks first; the message takes effect only when all of them decode.
        _filled.Clear();
        int verified = _verified.Number;
        foreach (var record in message.Ticks)
        {
            int tick = record.Tick;
            // The window is one ring's worth of ticks, so no two of them share an entry. With a
            // mask of 7 and tick 10 verified, 11 to 18 are taken; 19 would land on entry 3, which
            // belongs to 11.
            if (tick <= verified || tick > verified + _mask + 1) continue;
            var slot = _confirmed[tick & _mask];
            if (slot.Tick == tick) continue;
            if (!slot.Fill(record, _context.Commands, _options.ReadPlayerData))
            {
                Messages.Drop(MessageDropReason.Malformed, $"confirmed tick {tick} holds a bad command or player data");
                return;
            }
            _filled.Add((slot, tick));
        }
        if (late && _filled.Count == 0)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"confirmed input {message.Sequence} after {_lastReceivedSequence}, with no tick not already here");
            return;
        }
        // AdvanceVerified takes an entry only when its tick is the one it wants, so this stamp is
        // what releases the decoded input to the simulation.
        foreach (var (slot, tick) in _filled) slot.Tick = tick;
        if (late) return;
        _lastReceivedSequence = message.Sequence;
        _serverAckInputTick = Math.Max(_serverAckInputTick, message.AckInputTick);
        // Walks backwards so that a removal does not shift entries still to be visited. The
        // acknowledgement is cumulative: with 5, 6 and 7 waiting, an acknowledgement of 6 leaves
        // only 7.
        for (int i = _unackedCommands.Count - 1; i >= 0; i--)
        {
            if (_unackedCommands[i].Entry.Sequence <= message.AckCommandSequence) _unackedCommands.RemoveAt(i);
        }
    }

    /// <summary>Starts (or starts again) from a snapshot read out of <paramref name="bytes"/>.</summary>
    private void OnSnapshot(SnapshotMessage message, ReadOnlySpan<byte> bytes)
    {
        if (message.LocalSlot >= _context.PlayerCount || message.LastInputs.Length != _context.PlayerCount)
        {
            Messages.Drop(MessageDropReason.Malformed, "snapshot slots do not fit the session");
            if (message.LocalSlot >= _context.PlayerCount)
                LocalPlayerAddFailed?.Invoke(message.LocalSlot, $"The server seated the local player at slot {message.LocalSlot} of a session of {_context.PlayerCount}.");
            return;
        }
        if (!_initialized)
        {
            _simulator.Initialize(_scratch, null);
            _initialized = true;
        }
        try
        {
            // Decoding goes into the scratch frame, so a snapshot rejected here or by the checks
            // below leaves the verified and predicted frames as they were.
            _frameReader.ReadFrame(_scratch, bytes[message.Frame]);
        }
        catch (InvalidDataException e)
        {
            Messages.Drop(MessageDropReason.Malformed, $"snapshot frame: {e.Message}");
            return;
        }
        if (_scratch.Number != message.FrameTick || _scratch.CalculateChecksum() != message.Checksum)
        {
            Messages.Drop(MessageDropReason.Malformed, "snapshot frame does not match its tick or checksum");
            return;
        }
        // An older snapshot would take the verified frame backwards. One of the same tick is
        // accepted and restarts the session from it.
        if (IsStarted && message.FrameTick < _verified.Number)
        {
            Messages.Drop(MessageDropReason.OutOfOrder, $"snapshot of tick {message.FrameTick}, verified up to {_verified.Number}");
            return;
        }
        var entries = message.PlayerData;
        for (int i = 0; i < entries.Length; i++)
        {
            // All the texts are parsed before the session's player list is cleared, so one bad
            // entry cannot leave that list half replaced.
            if (!_snapshotData[entries[i].Slot].TryRead(bytes[entries[i].Text], _options.ReadPlayerData))
            {
                Messages.Drop(MessageDropReason.Malformed, "snapshot player data");
                return;
            }
        }

        _context.Players.Clear();
        foreach (var entry in entries) _context.Players.Set(PlayerRef.FromSlot(entry.Slot), entry.Tick, _snapshotData[entry.Slot].Data!);
        LocalPlayer = PlayerRef.FromSlot(message.LocalSlot);
        _context.MarkLocalPlayer(LocalPlayer);
        _scratch.IsVerified = true;
        // The three frames start out equal, so prediction begins again from the snapshot's tick
        // with nothing run ahead.
        _verified.CopyFrom(_scratch);
        _predicted.CopyFrom(_scratch);
        _previous.CopyFrom(_scratch);
        SnapshotTick = message.FrameTick;
        SnapshotChecksum = message.Checksum;

        // The rings are checked by tick, and entries from before a restart could still match ticks
        // about to be run again. Clearing the stamps keeps old input and old predictions out.
        foreach (var slot in _confirmed) slot.Tick = NoTick;
        foreach (var record in _predictions) record.Tick = NoTick;
        foreach (var local in _localInputs) local.Tick = NoTick;
        _eventFilter.Clear();
        _history?.Clear();
        // The snapshot brings inputs for the session's slots only, while prediction copies
        // PlayerRef.MaxPlayers of them, so the rest must be zeroed first.
        Array.Clear(_lastConfirmed);
        message.LastInputs.CopyTo(_lastConfirmed);
        // Both marks move to the snapshot's tick, so local input is sampled and sent afresh from
        // the tick after it.
        _serverAckInputTick = message.FrameTick;
        _lastInputTick = message.FrameTick;

        // Commands the server never took go out again, renumbered after the last one it took.
        _requeue.Clear();
        // Unacknowledged commands are collected before those still queued, which keeps the order
        // they were issued in. With 5, 6 and 7 waiting and 5 taken by the server, 6 and 7 go back
        // to the front; numbering resumes after 5, so they get 6 and 7 again when AssignLocalInput
        // gives them new ticks.
        foreach (var (entry, command) in _unackedCommands)
        {
            if (entry.Sequence > message.CommandSequence) _requeue.Add((command, entry.Payload));
        }
        _unackedCommands.Clear();
        while (_queuedCommands.Count > 0) _requeue.Add(_queuedCommands.Dequeue());
        foreach (var item in _requeue) _queuedCommands.Enqueue(item);
        _requeue.Clear();
        _lastCommandSequence = message.CommandSequence;

        // Checksums still waiting describe the state just replaced, so they are discarded rather
        // than flushed.
        _pendingChecksumCount = 0;
        _pendingChecksumFirst = message.FrameTick + 1;
        _desyncReported = false;
        _notices.Clear();
        long now = _clock.Microseconds;
        _serverClock.Seed(now, message.ServerTick);
        _tickClock.Reset(now);
        // Read before the flag is set, so that Resynchronized is raised for a restart and not for
        // the first start. The events come last, when handlers can see the finished state.
        bool restarted = IsStarted;
        IsStarted = true;
        SnapshotsApplied++;
        _context.Log($"Networked session: started from the snapshot of tick {message.FrameTick} as player {message.LocalSlot}.");
        LocalPlayerAddConfirmed?.Invoke(LocalPlayer, _verified);
        if (restarted) Resynchronized?.Invoke(this);
    }
}
