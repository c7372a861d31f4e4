/*
 * Carries one room's session from the join message to the running runner, and closes the room
 * client at the end. StartSessionAsync sends the join message and leaves a pending start; Receive
 * then makes the runner from the room's configuration, and CheckPending completes the caller's
 * task once that runner reports it has started. All of this advances only through Service, which
 * also polls cancellation and the deadline. Callers resume inside these methods, so state is
 * settled before a task is completed.
 */
using Bramlock.Rooms;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>
/// One room client and the session it runs. Starting the session sends the room a
/// <see cref="SessionJoinMessage"/> (this client's configuration and player); the room answers with a
/// <see cref="SessionConfigMessage"/> (the configuration the room runs, its creator's), from which the
/// networked runner is made, and then the snapshot the runner starts from.
/// </summary>
internal sealed class RoomConnection : IRoomClient
{
    /// <summary>
    /// Null when no delay or loss is configured; the link and the receiver then go straight to the
    /// room client.
    /// </summary>
    private readonly NetworkConditioner? _conditioner;
    private readonly ILockstepLink _link;
    private readonly NetworkedSessionOptions _options;
    private readonly ILockstepClock _clock;
    private readonly TimeProvider _time;
    private readonly Action<string>? _log;
    private readonly MessageWriter _writer = new();
    private NetworkedSessionRunner? _runner;
    /// <summary>
    /// Together with the runner this gives the state: neither set is idle, only this set waits for
    /// the configuration, both set wait for the runner to start, and only the runner set is a
    /// running session.
    /// </summary>
    private PendingStart? _pending;
    /// <summary>
    /// Set by the first DisconnectAsync, so later calls share its task instead of leaving the room
    /// again.
    /// </summary>
    private Task? _closing;

    public RoomConnection(RoomClient room, NetworkConditions conditions, NetworkedSessionOptions options, ILockstepClock clock, TimeProvider time, Action<string>? log = null)
    {
        Room = room;
        _options = options;
        _clock = clock;
        _time = time;
        _log = log;
        if (conditions.IsNone)
        {
            _link = room.SessionLink;
            room.SessionReceiver = Receive;
        }
        else
        {
            // One conditioner wraps both directions, so a single Flush serves incoming and
            // outgoing traffic.
            _conditioner = new NetworkConditioner(conditions, time);
            _link = _conditioner.Wrap(room.SessionLink);
            room.SessionReceiver = _conditioner.Wrap(Receive);
        }
        room.Disconnected += OnDisconnected;
    }

    public event Action<DisconnectCause>? Disconnected;

    public event Action<string>? PluginDisconnected;

    public RoomClient Room { get; }

    public bool IsClosed { get; private set; }

    public string? RoomName => Room.RoomName;

    public string? Region => Room.Region;

    public string? AppVersion => Room.AppVersion;

    public string? UserId => Room.UserId;

    public string? MemberSecret => Room.MemberSecret;

    public bool IsInRoom => Room.IsInRoom;

    public string? NewRegionSummary => Room.HasNewRegionSummary ? Room.RegionSummary?.ToString() : null;

    public void HideRoomFromMatchmaking() => Room.SetRoomVisible(false);

    public Task<NetworkedSessionRunner> StartSessionAsync(RoomSessionStart start, CancellationToken cancellationToken)
    {
        // Both refusals come back as failed tasks, not as exceptions thrown from the call. A
        // second start is refused even while the first still waits.
        if (_pending is not null || _runner is not null)
            return Task.FromException<NetworkedSessionRunner>(new InvalidOperationException("The room's session is already started."));
        if (!Room.IsInRoom)
            return Task.FromException<NetworkedSessionRunner>(new RoomServiceException((int)RoomErrorCode.InvalidState, "Not in a room.", Room.DisconnectCause));
        // The writer is reused between messages, so without the reset the earlier bytes would stay
        // in front of the new ones.
        _writer.Reset();
        new SessionJoinMessage
        {
            PlayerCount = start.PlayerCount,
            RuntimeConfig = RuntimeDataSerializer.ToText(start.Config),
            RuntimePlayer = RuntimeDataSerializer.ToText(start.Player),
        }.Write(_writer);
        _link.Send(_writer.WrittenSpan, LinkChannel.Reliable);
        // The deadline is in the time provider's timestamp units: a 10 s timeout at a frequency of
        // 10,000,000 per second adds 100,000,000. The token is stored, not registered, so a
        // cancellation takes effect at the next Service call.
        _pending = new PendingStart(start, _time.GetTimestamp() + (long)(start.Timeout.TotalSeconds * _time.TimestampFrequency), cancellationToken);
        return _pending.Done.Task;
    }

    public void StopSession()
    {
        // Fails a waiting start first, which also disposes its half-started runner; the lines
        // below then matter for a session that is already running.
        FailPending(new OperationCanceledException("The session was stopped."));
        _runner?.Dispose();
        _runner = null;
    }

    public Task DisconnectAsync()
    {
        StopSession();
        if (_closing is null)
        {
            var disconnect = Room.DisconnectAsync();
            // The continuation ignores how the disconnect ended, so the connection is closed even
            // if leaving the room failed. Unwrap makes the returned task wait for Finish as well.
            _closing = disconnect.IsCompleted ? Finish() : disconnect.ContinueWith(_ => Finish(), TaskContinuationOptions.ExecuteSynchronously).Unwrap();
        }
        return _closing;
    }

    public void DisconnectNow()
    {
        StopSession();
        Close();
    }

    /// <summary>Ends everything at once (a failed operation, the service's disposal).</summary>
    public void Close()
    {
        if (IsClosed)
            return;
        StopSession();
        // Unsubscribing comes before the disposal so that closing on our side raises no
        // Disconnected event to the listeners.
        Room.Disconnected -= OnDisconnected;
        Room.Dispose();
        IsClosed = true;
    }

    /// <summary>What arrived, the conditioned traffic, one session update, and the session start's progress.</summary>
    public void Service()
    {
        if (IsClosed)
            return;
        // The session start's continuation resumes inside this call, on this thread.
        using var inline = InlineContinuationScope.Enter();
        // The order matters: arrivals are taken in and those due handed on before the runner
        // updates, the second flush lets its output leave in the same frame, and the start is
        // checked last so that it sees this frame's progress.
        Room.Service();
        _conditioner?.Flush();
        // A runner that has not started is updated even outside the room, but a started one pauses
        // as soon as the room is lost.
        if (_runner is not null && (!_runner.IsStarted || Room.IsInRoom))
            _runner.Update();
        _conditioner?.Flush();
        CheckPending();
    }

    private Task Finish()
    {
        Close();
        return Task.CompletedTask;
    }

    private void Receive(ReadOnlySpan<byte> message)
    {
        if (!message.IsEmpty && message[0] == (byte)MessageType.SessionConfig)
        {
            OnSessionConfig(message);
            return;
        }
        // Before the room's configuration came there is no session to hand anything to; the server sends again.
        _runner?.Receive(message);
    }

    private void OnSessionConfig(ReadOnlySpan<byte> message)
    {
        // A repeated configuration must not replace a runner that already exists, so it is logged
        // and dropped.
        if (_pending is null || _runner is not null)
        {
            _log?.Invoke("Room connection: a session configuration outside a session start is ignored.");
            return;
        }
        if (!SessionConfigMessage.TryRead(message, out var config))
        {
            FailPending(new RoomServiceException((int)RoomErrorCode.ServerError, "The room sent a malformed session configuration."));
            return;
        }
        try
        {
            var runtimeConfig = RuntimeDataSerializer.FromText<RuntimeConfig>(config.RuntimeConfig);
            // The setup uses the room's values, not those sent in the join message: if this client
            // asked for 6 players and the room answers 4, the session is made for 4. The start
            // stays pending until the runner has started.
            _runner = new NetworkedSessionRunner(_pending.Start.CreateSetup(runtimeConfig, config.PlayerCount), _options, _link, _clock);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailPending(new RoomServiceException((int)RoomErrorCode.ServerError, "The room's session could not be made: " + e.Message, innerException: e));
        }
    }

    private void CheckPending()
    {
        var pending = _pending;
        if (pending is null)
            return;
        // The order decides ties: cancellation wins over a started runner, while a runner that
        // started wins over a lost room or a deadline reached in the same pass.
        if (pending.Cancellation.IsCancellationRequested)
            FailPending(new OperationCanceledException("The session start was cancelled.", pending.Cancellation));
        else if (_runner is { IsStarted: true } runner)
        {
            // Cleared before completing, because the caller may resume inside TrySetResult and
            // stop or restart the session; clearing afterwards would wipe a new pending start.
            _pending = null;
            pending.Done.TrySetResult(runner);
        }
        else if (!Room.IsInRoom)
            FailPending(new RoomServiceException((int)RoomErrorCode.ConnectionFailed, "The connection ended before the session started.", Room.DisconnectCause));
        else if (_time.GetTimestamp() >= pending.Deadline)
            FailPending(new TimeoutException("The room's session did not start in time."));
    }

    private void FailPending(Exception error)
    {
        var pending = _pending;
        // With nothing pending this returns early and leaves a running session's runner alone.
        if (pending is null)
            return;
        _pending = null;
        _runner?.Dispose();
        _runner = null;
        // Entered here too, since StopSession can reach this point outside Service.
        using var inline = InlineContinuationScope.Enter();
        pending.Done.TrySetException(error);
    }

    private void OnDisconnected(RoomDisconnect end)
    {
        // The reason goes out first so listeners know it when Disconnected arrives. Nothing is
        // closed here; a pending start is failed by CheckPending, and closing is left to the
        // owner.
        if (!string.IsNullOrEmpty(end.Reason))
            PluginDisconnected?.Invoke(end.Reason);
        Disconnected?.Invoke(end.Cause);
    }

    private sealed class PendingStart(RoomSessionStart start, long deadline, CancellationToken cancellation)
    {
        public RoomSessionStart Start { get; } = start;

        public long Deadline { get; } = deadline;

        public CancellationToken Cancellation { get; } = cancellation;

        public TaskCompletionSource<NetworkedSessionRunner> Done { get; } = new();
    }
}
