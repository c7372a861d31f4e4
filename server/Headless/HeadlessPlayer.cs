using Bramlock.Rooms;
using Bramlock.Server.Match;
using Lockstep;
using Simulation;

namespace Bramlock.Server.Headless;

/// <summary>
/// A player without a window, for checks and load runs against a room server: a room client and a
/// networked session runner, driven by a scripted input, wired as a game client wires them. After
/// each join or return it sends the session join (its own seed and player data) and builds a fresh
/// runner from the configuration the server answers with; the runner then starts from the server's
/// snapshot. Call <see cref="Service"/>
/// often from one thread.
/// </summary>
public sealed class HeadlessPlayer : IDisposable
{
    private readonly AssetDatabase _assets;
    private readonly ILockstepClock _clock;
    private readonly CountingLink _link;
    private readonly Dictionary<int, ulong> _checksums = new();
    private readonly Action<string>? _log;
    private ReconnectArguments? _record;
    private bool _checksummed;
    private readonly MessageWriter _writer = new();

    public HeadlessPlayer(AssetDatabase assets, RoomClientSettings settings, string userId, ILockstepClock? clock = null, Action<string>? log = null)
    {
        _assets = assets;
        _clock = clock ?? new StopwatchClock();
        _log = log;
        UserId = userId;
        Client = new RoomClient(settings, log: log);
        _link = new CountingLink(Client.SessionLink);
        Player = new RuntimePlayer { PlayerNickname = userId, PlayerId = userId };
    }

    public string UserId { get; }

    public RoomClient Client { get; }

    /// <summary>The session of the last join; null before one.</summary>
    public NetworkedSessionRunner? Runner { get; private set; }

    public RuntimePlayer Player { get; init; }

    /// <summary>The seed of this player's own session configuration (the room plays its creator's).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The local input by tick; none keeps the neutral input.</summary>
    public Func<int, PlayerInputWire>? Input { get; set; }

    /// <summary>Whether every verified checksum is kept (<see cref="Checksums"/>).</summary>
    public bool RecordChecksums { get; init; } = true;

    public IReadOnlyDictionary<int, ulong> Checksums => _checksums;

    /// <summary>The seed of the room's session as the server handed it; 0 before.</summary>
    public int SessionSeed { get; private set; }

    public int VerifiedTick => Runner?.VerifiedTick ?? -1;

    public int DesyncReports { get; private set; }

    /// <summary>Session bytes sent and received (room framing included, transport headers not).</summary>
    public long BytesSent => _link.Bytes;
    public long BytesReceived { get; private set; }

    public async Task<RoomResult> JoinAsync(MatchmakingArguments arguments)
    {
        var result = await Client.JoinOrCreateAsync(arguments).ConfigureAwait(false);
        _checksummed = arguments.CrcEnabled;
        if (result.Success) StartSession();
        return result;
    }

    /// <summary>Returns to the room of the last join, into the same slot, checksummed as the join was.</summary>
    public async Task<RoomResult> ReconnectAsync()
    {
        if (_record == null) return new RoomResult(RoomErrorCode.InvalidState, "There is no room to return to.");
        var result = await Client.ReconnectAsync(_record).ConfigureAwait(false);
        if (result.Success) StartSession();
        return result;
    }

    public void SendCommand(DeterministicCommand command) => Runner?.SendCommand(command);

    public void Service()
    {
        Client.Service();
        if (Client.IsInRoom) Runner?.Update();
        // What the session's update sent leaves now (a polled transport's client sends only when told).
        Client.Flush();
    }

    public void Dispose()
    {
        Client.Dispose();
        Runner?.Dispose();
    }

    /// <summary>Sends the session join and waits for the room's configuration to build the runner with.</summary>
    private void StartSession()
    {
        Runner?.Dispose();
        Runner = null;
        var room = Client.Room!;
        _record = new ReconnectArguments(room.Name, room.Region, Client.AppVersion!, Client.UserId!) { CrcEnabled = _checksummed, Secret = Client.MemberSecret ?? string.Empty };
        Client.SessionReceiver = OnServerMessage;
        var config = GameSimulation.CreateRuntimeConfig(Seed, room.Properties.GetValueOrDefault(RoomProperties.MatchId) ?? string.Empty);
        _writer.Reset();
        new SessionJoinMessage { PlayerCount = room.MaxPlayers, RuntimeConfig = RuntimeDataSerializer.ToText(config), RuntimePlayer = RuntimeDataSerializer.ToText(Player) }.Write(_writer);
        _link.Send(_writer.WrittenSpan, LinkChannel.Reliable);
    }

    private void OnServerMessage(ReadOnlySpan<byte> message)
    {
        BytesReceived += message.Length + 1;
        if (message.IsEmpty || message[0] != (byte)MessageType.SessionConfig)
        {
            Runner?.Receive(message);
            return;
        }
        RuntimeConfig config;
        int playerCount;
        try
        {
            if (!SessionConfigMessage.TryRead(message, out var read)) throw new InvalidDataException("Malformed session configuration.");
            config = RuntimeDataSerializer.FromText<RuntimeConfig>(read.RuntimeConfig);
            playerCount = read.PlayerCount;
        }
        catch (InvalidDataException e)
        {
            _log?.Invoke($"Headless player {UserId}: dropped the session configuration: {e.Message}");
            return;
        }
        Runner?.Dispose();
        var setup = GameSimulation.CreateSetup(_assets, config, new SessionOptions { PlayerCount = playerCount, IsPresenting = false });
        var runner = new NetworkedSessionRunner(setup, new NetworkedSessionOptions { ReadPlayerData = RuntimeDataSerializer.FromText<RuntimePlayer> }, _link, _clock);
        runner.PollInput = (_, tick) => Input?.Invoke(tick);
        if (RecordChecksums) runner.TickVerified += (tick, checksum) => _checksums[tick] = checksum;
        runner.DesyncDetected += _ => DesyncReports++;
        Runner = runner;
        SessionSeed = config.Seed;
    }
}
