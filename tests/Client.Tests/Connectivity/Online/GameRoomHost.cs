using System.Diagnostics;
using Bramlock.Rooms;
using Lockstep;
using Simulation;

namespace Client.Tests.Connectivity.Online;

/// <summary>
/// Room logic of a minimal game server: each room runs one authoritative session of the shipped game, started
/// from the first session join it hears (the creator's configuration and player count); every join is answered
/// with the room's configuration and seats the sender in its room slot (or takes it back on a return).
/// Stepped from the test's thread at 60 ticks a second of wall time.
/// </summary>
internal sealed class GameRoomHost : IRoomHandler, IDisposable
{
    private readonly AssetDatabase _assets;
    private readonly Dictionary<ServerRoom, HostedRoom> _rooms = new();
    private readonly MessageWriter _writer = new();

    public GameRoomHost(AssetDatabase assets) => _assets = assets;

    /// <summary>While set, session joins wait unanswered (a session start that hangs).</summary>
    public bool HoldJoins { get; set; }

    /// <summary>When set, the room logic disconnects every player who asks to join the session, with this reason.</summary>
    public string? TurnAwayReason { get; set; }

    public IReadOnlyCollection<HostedRoom> Rooms => _rooms.Values;

    public HostedRoom Room(string name) => _rooms.Values.Single(room => room.Room.Name == name);

    public void RoomCreated(ServerRoom room) => _rooms[room] = new HostedRoom(room);

    public void PlayerLeft(ServerRoom room, RoomMember member, DisconnectCause cause)
    {
        var session = _rooms[room].Session;
        if (session is not null && session.IsPlayerConnected(PlayerRef.FromSlot(member.Slot)))
            session.DisconnectPlayer(PlayerRef.FromSlot(member.Slot));
    }

    public void SessionMessage(ServerRoom room, RoomMember member, ReadOnlySpan<byte> message)
    {
        var hosted = _rooms[room];
        if (!message.IsEmpty && message[0] == (byte)MessageType.SessionJoin)
        {
            if (SessionJoinMessage.TryRead(message, out var join) && !HoldJoins)
                Join(hosted, member, join);
            return;
        }
        hosted.Session?.Receive(PlayerRef.FromSlot(member.Slot), message);
    }

    public void RoomClosed(ServerRoom room)
    {
        _rooms.Remove(room, out var hosted);
        hosted?.Session?.Dispose();
    }

    public void Step()
    {
        foreach (var room in _rooms.Values)
            room.Step();
    }

    public void Dispose()
    {
        foreach (var room in _rooms.Values)
            room.Session?.Dispose();
    }

    private void Join(HostedRoom hosted, RoomMember member, SessionJoinMessage join)
    {
        if (TurnAwayReason is not null)
        {
            member.Room.Disconnect(member, TurnAwayReason);
            return;
        }
        if (hosted.Session is null)
        {
            var config = RuntimeDataSerializer.FromText<RuntimeConfig>(join.RuntimeConfig);
            var session = new LockstepServerSession(GameSimulation.CreateSetup(_assets, config, new SessionOptions { PlayerCount = join.PlayerCount, IsPresenting = false }));
            session.TickVerified += (tick, checksum) => hosted.Checksums[tick] = checksum;
            session.Start();
            hosted.Start(session, join.RuntimeConfig, join.PlayerCount, config.Seed);
        }
        var player = PlayerRef.FromSlot(member.Slot);
        if (member.Slot >= hosted.PlayerCount)
        {
            member.Room.Disconnect(member, "The session has no slot for this player.");
            return;
        }
        _writer.Reset();
        new SessionConfigMessage { PlayerCount = hosted.PlayerCount, RuntimeConfig = hosted.ConfigText }.Write(_writer);
        member.Link.Send(_writer.WrittenSpan, LinkChannel.Reliable);
        if (hosted.Seated.Add(member.Slot))
            hosted.Session!.AddPlayer(player, RuntimeDataSerializer.FromText<RuntimePlayer>(join.RuntimePlayer), member.Link);
        else if (!hosted.Session!.IsPlayerConnected(player))
            hosted.Session.ReconnectPlayer(player, member.Link);
    }

    internal sealed class HostedRoom(ServerRoom room)
    {
        private readonly Stopwatch _clock = new();

        public ServerRoom Room { get; } = room;

        public LockstepServerSession? Session { get; private set; }

        public string ConfigText { get; private set; } = string.Empty;

        public int PlayerCount { get; private set; }

        public int Seed { get; private set; }

        public HashSet<int> Seated { get; } = new();

        public Dictionary<int, ulong> Checksums { get; } = new();

        public void Start(LockstepServerSession session, string configText, int playerCount, int seed)
        {
            Session = session;
            ConfigText = configText;
            PlayerCount = playerCount;
            Seed = seed;
            _clock.Start();
        }

        public void Step()
        {
            if (Session is null)
                return;
            var due = _clock.ElapsedTicks * 60 / Stopwatch.Frequency;
            while (Session.Tick < due)
                Session.Step();
        }
    }
}
