/*
 * Advances the client's two frames: the verified one, which runs on confirmed input only, and the
 * predicted one, which runs ahead on guessed input. AdvanceVerified compares confirmed ticks with
 * the records of the prediction and tells whether Resimulate must rebuild it; StepPredicted
 * extends it by one tick. Both prediction paths go through SimulatePredicted, which leaves the
 * record that the later comparison needs. Confirmed ticks, records and local inputs sit in rings
 * indexed by tick and mask, where an entry counts only while its stored tick matches.
 */
using System.Text;

namespace Lockstep;

public sealed partial class NetworkedSessionRunner
{
    /// <summary>Verifies every tick whose confirmed input is here; true when the prediction must be
    /// rebuilt from the verified frame.</summary>
    private bool AdvanceVerified()
    {
        bool rollback = false;
        int predictedTick = _predicted.Number;
        while (true)
        {
            int tick = _verified.Number + 1;
            var confirmed = _confirmed[tick & _mask];
            // Stops at the first gap: later ticks already received stay in the ring until the
            // missing one arrives.
            if (confirmed.Tick != tick) break;
            bool wasPredicted = tick <= predictedTick;
            // After one mismatch the later predicted ticks stand on a wrong state, so they are not
            // compared.
            if (wasPredicted && !rollback && !MatchesPrediction(tick, confirmed)) rollback = true;

            var input = confirmed.Input;
            // Player data is set before the step so that the simulation of this tick already finds
            // it.
            foreach (var player in input.PlayersDataSet) _context.Players.Set(player, tick, confirmed.Data[player.Slot]!);
            Array.Copy(input.Inputs, _lastConfirmed, PlayerRef.MaxPlayers);

            _simulator.Simulate(_verified, input, _events, true);
            _simulator.LogDiagnostics(input, tick);
            Deliver(tick, true);
            // Must follow Deliver, which still consults the filter for this tick.
            _eventFilter.Forget(tick);

            var prediction = _predictions[tick & _mask];
            bool reported = tick % _options.ChecksumIntervalTicks == 0;
            bool checkPrediction = wasPredicted && !rollback && prediction.Tick == tick && prediction.IsChecked;
            // Read once, so that the choice to calculate the checksum and the call at the end
            // agree even if the subscribers change in between.
            var verified = TickVerified;
            ulong checksum = reported || checkPrediction || verified != null ? _verified.CalculateChecksum() : 0;
            // Equal input does not prove an equal state, so on checked ticks a differing checksum
            // forces a rollback as well.
            if (wasPredicted && !rollback && (prediction.Tick != tick || (checkPrediction && prediction.Checksum != checksum))) rollback = true;
            _history?.Store(_verified);
            if (reported) QueueChecksum(tick, checksum);
            confirmed.Tick = NoTick;
            verified?.Invoke(tick, checksum);
        }
        // The second case is a prediction that was overtaken: with tick 10 predicted and 12
        // verified, it must catch up even though nothing mismatched.
        return rollback || _predicted.Number < _verified.Number;
    }

    /// <summary>
    /// Predicted input never carries player data, connection changes or remote commands, so a
    /// confirmed tick with any of these counts as a mismatch.
    /// </summary>
    private bool MatchesPrediction(int tick, ConfirmedTick confirmed)
    {
        var prediction = _predictions[tick & _mask];
        if (prediction.Tick != tick) return false;
        var input = confirmed.Input;
        if (input.PlayersDataSet.Count > 0) return false;
        int local = LocalPlayer.Slot;
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (input.Connections[slot] != 0 || !input.Inputs[slot].Equals(prediction.Inputs[slot])) return false;
            if (!SameBytes(confirmed.CommandBytes[slot], slot == local ? prediction.LocalCommand : null)) return false;
        }
        return true;
    }

    /// <summary>Restores the predicted frame from the verified one and simulates it again up to
    /// the predicted tick (a rollback); when the verified frame has overtaken the prediction, the
    /// predicted frame simply takes it over.</summary>
    private void Resimulate()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int present = Math.Max(_predicted.Number, _verified.Number);
        _predicted.CopyFrom(_verified);
        if (present == _verified.Number)
        {
            _previous.CopyFrom(_verified);
            // Nothing is replayed here, but local input is still sampled up to the input delay
            // ahead, so there is input to send.
            AssignLocalInput(present + _options.InputDelayTicks);
            return;
        }
        Rollbacks++;
        for (int tick = _verified.Number + 1; tick <= present; tick++)
        {
            // The previous frame must end one tick behind the predicted one. With 100 verified and
            // 106 present, ticks 101 to 106 are replayed and the copy is taken at 105.
            if (tick == present) _previous.CopyFrom(_predicted);
            SimulatePredicted(tick);
            ResimulatedTicks++;
        }
        RollbackTimestampTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private bool StepPredicted()
    {
        int tick = _predicted.Number + 1;
        // With a limit of 60 and tick 100 verified, 160 still runs and 161 is refused. Returning
        // before the sampling leaves queued commands in place.
        if (tick - _verified.Number > _options.MaxPredictionTicks) return false;
        // A step to tick 50 with a delay of 2 samples up to tick 52. It comes before the
        // simulation because with a delay of 0 the step needs this very input.
        AssignLocalInput(tick + _options.InputDelayTicks);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _previous.CopyFrom(_predicted);
        SimulatePredicted(tick);
        PredictedStepTimestampTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        PredictedSteps++;
        return true;
    }

    private void SimulatePredicted(int tick)
    {
        var record = _predictions[tick & _mask];
        record.Tick = tick;
        BuildPredictedInput(tick, record);
        _simulator.Simulate(_predicted, _predictedInput, _events, false);
        Deliver(tick, false);
        // Set on every step, since the record is reused and may hold the flag of an older tick.
        record.IsChecked = tick % PredictionCheckInterval == 0;
        if (record.IsChecked) record.Checksum = _predicted.CalculateChecksum();
    }

    /// <summary>Remote slots repeat their last confirmed input; the local slot uses what it sent for
    /// the tick, with its command, or its last confirmed input when it sent nothing for it.</summary>
    private void BuildPredictedInput(int tick, PredictionRecord record)
    {
        _predictedInput.Clear();
        // The record gets its own copy, so later confirmed input does not alter what
        // MatchesPrediction compares.
        Array.Copy(_lastConfirmed, record.Inputs, PlayerRef.MaxPlayers);
        record.LocalCommand = null;
        var local = _localInputs[tick & _mask];
        if (local.Tick == tick)
        {
            record.Inputs[LocalPlayer.Slot] = local.Input;
            if (local.Command != null)
            {
                _predictedInput.Commands[LocalPlayer.Slot] = local.Command;
                record.LocalCommand = local.Payload;
            }
        }
        Array.Copy(record.Inputs, _predictedInput.Inputs, PlayerRef.MaxPlayers);
    }

    /// <summary>Samples the local input for every tick not sampled yet up to <paramref name="lastTick"/>.</summary>
    private void AssignLocalInput(int lastTick)
    {
        // Verified ticks are skipped as settled: sampled up to 52, verified to 60 and asked for
        // 62, it samples 61 and 62.
        for (int tick = Math.Max(_lastInputTick + 1, _verified.Number + 1); tick <= lastTick; tick++)
        {
            var polled = PollInput?.Invoke(LocalPlayer, tick);
            // When the poll gives nothing, the last input is held and repeated.
            if (polled.HasValue) _heldInput = polled.Value;
            var local = _localInputs[tick & _mask];
            local.Tick = tick;
            local.Input = _heldInput;
            local.Command = null;
            local.Payload = null;
            // A tick carries at most one command, so three queued commands spread over three
            // successive ticks.
            if (_queuedCommands.Count > 0)
            {
                var (command, payload) = _queuedCommands.Dequeue();
                local.Command = command;
                local.Payload = payload;
                _unackedCommands.Add((new CommandEntry(++_lastCommandSequence, tick, payload), command));
            }
            _lastInputTick = tick;
        }
    }

    /// <summary>
    /// Synced events wait for the verified run; others go out in either run when the filter finds
    /// them new for the tick, judged by type and bytes.
    /// </summary>
    private void Deliver(int tick, bool verified)
    {
        _eventFilter.Begin(tick);
        var info = new EventInfo(tick, verified, this);
        for (int i = 0; i < _events.Count; i++)
        {
            ref readonly var entry = ref _events.EntryAt(i);
            var bytes = _events.Bytes(entry);
            bool deliver = entry.Delivery == EventDelivery.Synced ? verified : _eventFilter.IsNew(tick, entry.TypeKey, bytes);
            if (deliver && Events.HasSubscribers(entry.TypeKey)) Events.Dispatch(info, entry.TypeKey, bytes);
        }
    }
}
