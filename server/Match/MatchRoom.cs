using Bramlock.Rooms;
using Lockstep;
using Simulation;

namespace Bramlock.Server.Match;

/// <summary>
/// One room's match: its lockstep session, started from the room master's session join (the
/// creator's, so the room plays the creator's seed) with the match the room's "mid" property names,
/// and stepped at the tick rate by the server's clock. Each member is seated in its own room slot
/// once its session join arrives, and comes back to that slot on each return: it is sent the session's
/// configuration, then a snapshot. Everything but <see cref="StepToClock"/> and <see cref="ReceiveBeforeStep"/>
/// runs on the room server's thread, and stepping never overlaps it; the counters may be read from any thread.
/// <para>The match clock starts on the next tick of the server's common tick grid, so every room of
/// the server is due at the same moments and they step together, a pass a tick.</para>
/// </summary>
public sealed class MatchRoom : IDisposable
{
    /// <summary>Ticks stepped at most in one go; a server further behind drops the lost time.</summary>
    private const int MaxCatchUpTicks = 8;

    private readonly ServerRoom _room;
    private readonly MatchRoomSettings _settings;
    private readonly TimeProvider _time;
    private readonly long _gridOrigin;
    private readonly string?[] _slotUsers;
    // The member last seated in each slot, found by reference without reading the member.
    private readonly RoomMember?[] _seatedMembers;
    private readonly PendingJoin?[] _pending;
    private readonly List<IDisposable> _subscriptions = new();
    private readonly SessionOutbox _outbox = new();
    private LockstepServerSession? _session;
    private readonly MessageWriter _writer = new();
    private byte[]? _configMessage;
    private long _clockStart;
    private long _desyncs;
    private long _checksumsCompared;
    private long _commandsRejected;
    private long _confirmedTick;
    private long _dropped;
    private long _sessionDropped;
    private int _matchState;
    // The session's match state as of the simulated tick it was read at (the frame changes only by simulating).
    private MatchState _sessionState;
    private int _sessionStateTick = -1;
    private int _waitingJoins;
    private bool _started;
    private readonly int _phase;

    /// <param name="gridOrigin">A timestamp (of <paramref name="time"/>) on the server's tick grid.</param>
    /// <param name="lane">The step lane the room steps on first.</param>
    /// <param name="phase">Which clock ticks of <see cref="MatchRoomSettings.SimulationBatchTicks"/> the session simulates on.</param>
    public MatchRoom(ServerRoom room, MatchRoomSettings settings, TimeProvider time, long gridOrigin, int lane = 0, int phase = 0)
    {
        _phase = phase;
        _room = room;
        _settings = settings;
        _time = time;
        _gridOrigin = gridOrigin;
        Lane = lane;
        _slotUsers = new string?[room.MaxPlayers];
        _seatedMembers = new RoomMember?[room.MaxPlayers];
        _pending = new PendingJoin?[room.MaxPlayers];
    }

    public string Name => _room.Name;

    /// <summary>The step lane the room steps on first.</summary>
    public int Lane { get; }

    /// <summary>The room's session once started (touch it only on the server's thread).</summary>
    public LockstepServerSession? Session => _session;

    public bool IsStarted => Volatile.Read(ref _started);

    public long Desyncs => Interlocked.Read(ref _desyncs);
    public long ChecksumsCompared => Interlocked.Read(ref _checksumsCompared);
    public long CommandsRejected => Interlocked.Read(ref _commandsRejected);
    public long ConfirmedTick => Interlocked.Read(ref _confirmedTick);

    /// <summary>Session messages dropped before reaching the session (a member not seated in its slot).</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Messages the session itself dropped (malformed, oversized, out of order, unexpected).</summary>
    public long SessionDropped => Interlocked.Read(ref _sessionDropped);

    /// <summary>Whether matchmaking may still find the room (a public party's clients hide it once the room closes).</summary>
    public bool IsVisible => _room.IsVisible;

    public MatchState MatchState => (MatchState)Volatile.Read(ref _matchState);

    /// <summary>Members whose session join waits for the match to start.</summary>
    public int WaitingJoins => Volatile.Read(ref _waitingJoins);

    /// <summary>The seed the room's session runs with (the master's); 0 before it starts.</summary>
    public int Seed { get; private set; }

    /// <summary>A member's session message, on the room server's thread: what the session answers leaves at once.</summary>
    public void Receive(RoomMember member, ReadOnlySpan<byte> message)
    {
        if (!message.IsEmpty && message[0] == (byte)MessageType.SessionJoin)
        {
            OnJoin(member, message);
            return;
        }
        if (ToSession(member, message)) _outbox.Flush();
    }

    /// <summary>A member's session message (not a join) handed to the room's step, just before the session steps:
    /// what the session answers leaves with what the step sends.</summary>
    public void ReceiveBeforeStep(RoomMember member, ReadOnlySpan<byte> message) => ToSession(member, message);

    /// <summary>Hands the session a message from a seated member; false, counting it as dropped, otherwise.</summary>
    private bool ToSession(RoomMember member, ReadOnlySpan<byte> message)
    {
        int slot = SeatOf(member);
        if (_session == null || slot < 0)
        {
            Drop($"a session message from {member}, which is not seated");
            return false;
        }
        _session.Receive(PlayerRef.FromSlot(slot), message);
        return true;
    }

    /// <summary>The slot of a member whose user is seated in its slot, or -1.</summary>
    private int SeatOf(RoomMember member)
    {
        var seated = _seatedMembers;
        for (int slot = 0; slot < seated.Length; slot++)
        {
            if (ReferenceEquals(seated[slot], member)) return slot;
        }
        // Another member object of a seated user (back before its session join, say).
        return _slotUsers[member.Slot] == member.UserId ? member.Slot : -1;
    }

    public void Left(RoomMember member)
    {
        if (_pending[member.Slot]?.Member == member) SetPending(member.Slot, null);
        if (_session != null && _slotUsers[member.Slot] == member.UserId) _session.DisconnectPlayer(PlayerRef.FromSlot(member.Slot));
    }

    public void Removed(RoomMember member)
    {
        if (_pending[member.Slot]?.Member == member) SetPending(member.Slot, null);
    }

    /// <summary>Starts the session once the master's session join is here (on the room server's thread).</summary>
    public void TryStart()
    {
        var master = _room.Master;
        if (_session != null || master == null || _pending[master.Slot] is not { } join || join.Member != master) return;
        Start(master, join);
        _outbox.Flush();
    }

    /// <summary>Ticks the clock is ahead of the session; 0 before the start.</summary>
    public long DueTicks() => _session == null ? 0 : TicksElapsed(_time, _clockStart, _time.GetTimestamp(), _session.Context.TickRate) - _session.Tick;

    /// <summary>A timestamp (of the room's time provider) at or a little before the moment the session's next
    /// tick falls due; <see cref="long.MaxValue"/> before the start. Read it between steps.</summary>
    public long NextTickDue() => _session == null ? long.MaxValue : TickDue(_clockStart, _session.Tick + 1, _time.TimestampFrequency, _session.Context.TickRate);

    /// <summary>Whole ticks of a clock started at <paramref name="start"/> by <paramref name="now"/>.</summary>
    internal static long TicksElapsed(TimeProvider time, long start, long now, int tickRate) => time.GetElapsedTime(start, now).Ticks * tickRate / TimeSpan.TicksPerSecond;

    /// <summary>A timestamp at or a little before the first one by which a clock started at <paramref name="start"/>
    /// has elapsed <paramref name="tick"/> ticks (<see cref="TicksElapsed"/>).</summary>
    internal static long TickDue(long start, int tick, long frequency, int tickRate)
    {
        // The elapsed time's first whole time span tick that makes the tick, in timestamps, rounded down.
        long elapsed = ((long)tick * TimeSpan.TicksPerSecond + tickRate - 1) / tickRate;
        return start + (long)(elapsed * (double)frequency / TimeSpan.TicksPerSecond) - 2;
    }

    /// <summary>Steps the started session to the clock. Rooms may step in parallel: what the session
    /// sends waits for <see cref="Flush"/>.</summary>
    public void StepToClock()
    {
        if (_session == null) return;
        _settings.BeforeStep?.Invoke(Name);
        long behind = DueTicks();
        if (HasEnded())
        {
            // An ended match steps no more; its clients still get what they lost of its last ticks.
            SkipClock(behind);
            _session.Hold();
        }
        else
        {
            StepSession(behind);
        }
        Publish();
    }

    /// <summary>The session's counters and match state for readers on other threads.</summary>
    private void Publish()
    {
        var session = _session!;
        // Written only when changed (the other threads' copies of the line stay valid).
        Store(ref _confirmedTick, session.ConfirmedTick);
        Store(ref _checksumsCompared, session.ChecksumsCompared);
        Store(ref _commandsRejected, session.CommandsRejected);
        Store(ref _sessionDropped, session.Messages.Dropped);
        int state = (int)SessionMatchState();
        if (_matchState != state) Volatile.Write(ref _matchState, state);
    }

    private static void Store(ref long field, long value)
    {
        if (field != value) Volatile.Write(ref field, value);
    }

    private MatchState SessionMatchState()
    {
        var session = _session!;
        int tick = session.SimulatedTick;
        if (tick != _sessionStateTick)
        {
            _sessionState = session.Verified.MatchState();
            _sessionStateTick = tick;
        }
        return _sessionState;
    }

    private void StepSession(long behind)
    {
        if (behind > MaxCatchUpTicks)
        {
            SkipClock(behind - MaxCatchUpTicks);
            behind = MaxCatchUpTicks;
        }
        for (long i = 0; i < behind && !HasEnded(); i++) _session!.Step();
    }

    /// <summary>The match ended and nothing follows it in this session (a private party's match goes back
    /// to its party room).</summary>
    private bool HasEnded()
    {
        if (SessionMatchState() != MatchState.Ended) return false;
        var f = _session!.Verified;
        return !(f.IsPartyMatch() && !f.IsPublicParty());
    }

    /// <summary>The first tick of the grid through <paramref name="origin"/> at or after <paramref name="now"/>
    /// (timestamps of <paramref name="frequency"/> a second; the grid point itself, rounded down).</summary>
    internal static long NextGridTick(long origin, long now, long frequency, int tickRate)
    {
        if (now <= origin) return origin;
        Int128 elapsed = now - origin;
        Int128 ticks = (elapsed * tickRate + frequency - 1) / frequency;
        return origin + (long)(ticks * frequency / tickRate);
    }

    private void SkipClock(long ticks) => _clockStart += (long)(ticks * (double)_time.TimestampFrequency / _session!.Context.TickRate);

    /// <summary>Passes on what the session sent (on the room server's thread).</summary>
    public void Flush() => _outbox.Flush();

    public void Dispose()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
        _session?.Dispose();
        _session = null;
    }

    // ---- joining ----

    private void OnJoin(RoomMember member, ReadOnlySpan<byte> message)
    {
        if (!SessionJoinMessage.TryRead(message, out var join))
        {
            Refuse(member, "The session join is malformed.");
            return;
        }
        RuntimeConfig config;
        RuntimePlayer player;
        try
        {
            config = RuntimeDataSerializer.FromText<RuntimeConfig>(join.RuntimeConfig);
            player = RuntimeDataSerializer.FromText<RuntimePlayer>(join.RuntimePlayer);
        }
        catch (InvalidDataException e)
        {
            Refuse(member, $"The session join is malformed: {e.Message}");
            return;
        }
        if (PlayerDataLimits.Apply(player, member.Slot) is { } changed)
            _settings.Log?.Invoke($"Room {Name}: the player data of {member} was cut to the limits ({changed}).");
        if (_session == null)
        {
            SetPending(member.Slot, new PendingJoin(member, config, player));
            TryStart();
            return;
        }
        Seat(member, player);
        // Seating simulates what the session confirmed but had not simulated yet.
        Publish();
        _outbox.Flush();
    }

    private void Start(RoomMember master, PendingJoin join)
    {
        if (RefusalOf(join.Config) is { } refusal)
        {
            SetPending(master.Slot, null);
            Refuse(master, refusal);
            return;
        }
        var config = RoomConfig(join.Config);
        var setup = GameSimulation.CreateSetup(_settings.Assets, config, new SessionOptions
        {
            PlayerCount = _room.MaxPlayers,
            IsPresenting = false,
            Log = line => _settings.Log?.Invoke($"Room {Name}: {line}"),
        });
        var session = new LockstepServerSession(setup, new LockstepServerOptions
        {
            CommandFilter = _settings.AllowDebugCommands ? null : (_, command) => !GameCommands.IsDebugCommand(command),
            DesyncReportFolder = _settings.DesyncReportFolder,
            DesyncHistoryTicks = _settings.DesyncReportFolder != null ? 120 : 0,
            SimulationBatchTicks = _settings.SimulationBatchTicks,
            SimulationPhase = _phase,
        });
        session.ChecksumMismatch += OnChecksumMismatch;
        _subscriptions.Add(session.Events.Subscribe((in EventInfo info, in EventMatchStateChanged e) =>
            _settings.Log?.Invoke($"Room {Name}: match {e.MatchState} at tick {info.Tick}.")));
        session.Start();
        _session = session;
        // The room's player count is its maximum, whatever count a client asked for.
        _writer.Reset();
        new SessionConfigMessage { PlayerCount = _room.MaxPlayers, RuntimeConfig = RuntimeDataSerializer.ToText(config) }.Write(_writer);
        _configMessage = _writer.ToArray();
        Seed = config.Seed;
        _clockStart = NextGridTick(_gridOrigin, _time.GetTimestamp(), _time.TimestampFrequency, session.Context.TickRate);
        Volatile.Write(ref _started, true);
        _settings.Log?.Invoke($"Room {Name}: match {config.MatchId} started for {_room.MaxPlayers} players with the seed of {master}.");
        for (int slot = 0; slot < _pending.Length; slot++)
        {
            if (_pending[slot] is not { } waiting) continue;
            SetPending(slot, null);
            if (waiting.Member.IsActive && _room[slot] == waiting.Member) Seat(waiting.Member, waiting.Player);
        }
    }

    /// <summary>Why the master's configuration cannot start the room's session (every peer's simulation would
    /// fail with it), or null when it can: a match the catalogue lacks, or a public party whose warmup has no
    /// open time.</summary>
    private string? RefusalOf(RuntimeConfig master)
    {
        string matchId = MatchIdOf(master);
        if (!HasMatch(matchId)) return $"The match \"{matchId}\" is not in the catalogue.";
        if (master.IsPartyMatch && master.IsPublicParty && master.WarmupOpenedDuration <= FP.Zero)
            return $"The public party's warmup must stay open for a positive time, not {master.WarmupOpenedDuration} s.";
        return null;
    }

    /// <summary>The room's session configuration: the master's seed and flags, the room's match, the
    /// server's own asset references.</summary>
    private RuntimeConfig RoomConfig(RuntimeConfig master)
    {
        string matchId = MatchIdOf(master);
        var config = GameSimulation.CreateRuntimeConfig(master.Seed, matchId);
        config.IsPartyMatch = master.IsPartyMatch;
        config.IsPublicParty = master.IsPublicParty;
        config.WarmupOpenedDuration = master.WarmupOpenedDuration;
        config.IsOfflineMatch = false;
        return config;
    }

    private string MatchIdOf(RuntimeConfig config) =>
        _room.Properties.TryGetValue(RoomProperties.MatchId, out var id) && id.Length > 0 ? id : config.MatchId;

    private bool HasMatch(string matchId) => GameSimulation.FindMatchSet(_settings.Assets)?.Contains(matchId) ?? false;

    private void Seat(RoomMember member, RuntimePlayer player)
    {
        var session = _session!;
        var slot = PlayerRef.FromSlot(member.Slot);
        var seated = _slotUsers[member.Slot];
        if (seated == null)
        {
            _slotUsers[member.Slot] = member.UserId;
            _seatedMembers[member.Slot] = member;
            var link = _outbox.LinkTo(member.Link);
            link.Send(_configMessage, LinkChannel.Reliable);
            session.AddPlayer(slot, player, link);
            _settings.Log?.Invoke($"Room {Name}: {member} ({member.UserId}) joined the match at tick {session.ConfirmedTick}.");
        }
        else if (seated != member.UserId)
        {
            Refuse(member, "This place of the match belongs to another player.");
        }
        else if (session.IsPlayerConnected(slot))
        {
            Drop($"a second session join from {member}");
        }
        else
        {
            _seatedMembers[member.Slot] = member;
            var link = _outbox.LinkTo(member.Link);
            link.Send(_configMessage, LinkChannel.Reliable);
            session.ReconnectPlayer(slot, link);
            _settings.Log?.Invoke($"Room {Name}: {member} ({member.UserId}) came back at tick {session.ConfirmedTick}.");
        }
    }

    private void SetPending(int slot, PendingJoin? join)
    {
        _pending[slot] = join;
        int count = 0;
        foreach (var waiting in _pending)
        {
            if (waiting != null) count++;
        }
        Volatile.Write(ref _waitingJoins, count);
    }

    private void Refuse(RoomMember member, string reason)
    {
        _settings.Log?.Invoke($"Room {Name}: disconnecting {member}: {reason}");
        if (member.IsActive) _room.Disconnect(member, reason);
    }

    private void OnChecksumMismatch(ChecksumMismatch mismatch)
    {
        Interlocked.Increment(ref _desyncs);
        _settings.Log?.Invoke($"Room {Name}: desync of player {mismatch.Player.Slot} at tick {mismatch.Tick}: server {mismatch.ServerChecksum:x16}, client {mismatch.ClientChecksum:x16}"
            + (mismatch.FilePath != null ? $", dump {mismatch.FilePath}." : "."));
    }

    private void Drop(string what)
    {
        long count = Interlocked.Increment(ref _dropped);
        if (count <= 8 || (count & 1023) == 0) _settings.Log?.Invoke($"Room {Name}: dropped {what}; {count} so far.");
    }

    private sealed record PendingJoin(RoomMember Member, RuntimeConfig Config, RuntimePlayer Player);
}
