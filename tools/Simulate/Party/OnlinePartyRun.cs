using System.Diagnostics;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Rooms;
using Lockstep;
using Newtonsoft.Json;
using Simulate.Online;
using Simulation;
using ClientMatchmaking = Bramlock.Client.Connectivity.Rooms.MatchmakingArguments;

namespace Simulate.Party;

/// <summary>
/// Plays a party session through a room server with N headless clients, each over the game's room client and
/// networked runner. Private: the first client creates the party room under a fresh party code (an invisible
/// room of 12 places), the others join it by code, the built-in script runs (each step sent by its player, its
/// <c>step</c> line read from the first client's verified frame of the tick that carried it), the match plays,
/// and the run waits for the room to come back. Public: the clients join the match's public party through the
/// public lobby, each hides the room from matchmaking when the simulation closes it, a client may leave the
/// warmup, and the match plays to its end. The first client's verified frames print the lines; the last line
/// has each client's checksum of the last tick all verified and the desyncs.
/// </summary>
internal sealed class OnlinePartyRun
{
    /// <summary>Ticks between a step and the next.</summary>
    private const int StepTicks = 30;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly TextWriter _out;
    private readonly AssetDatabase _assets;
    private readonly SimulateOptions _options;
    private readonly MatchLinePrinter _matchLines;
    private readonly PartyLinePrinter _partyLines;
    private readonly List<OnlineClient> _clients = new();
    private readonly HashSet<OnlineClient> _left = new();
    private readonly Stopwatch _watch = new();
    private readonly string _appVersion = $"party-{Guid.NewGuid():N}"[..14];
    private Action<int>? _onVerified;
    private string _nameServer = string.Empty;

    public OnlinePartyRun(TextWriter output, AssetDatabase assets, SimulateOptions options)
    {
        _out = output;
        _assets = assets;
        _options = options;
        _matchLines = new MatchLinePrinter(output);
        _partyLines = new PartyLinePrinter(output);
    }

    public TimeSpan Patience { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>Datagrams the lossy link lost and passed on.</summary>
    public (long Lost, long Passed) LinkDatagrams { get; private set; }

    public int Run()
    {
        _watch.Start();
        var conditions = new NetworkConditions(_options.LatencyMs, _options.JitterMs, _options.Loss, Seed: _options.Seed);
        // Every datagram of every client crosses the lossy link, the transport's own included.
        using var link = conditions.IsNone ? null : new DatagramConditioner(conditions, OnlineMatchRun.ResolveServer(_options.Server!));
        _nameServer = link?.Address ?? _options.Server!;
        try
        {
            for (int i = 0; i < _options.Clients; i++) _clients.Add(CreateClient(i));
            return _options.Party == PartyKind.Private ? RunPrivate() : RunPublic();
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException or RoomServiceException)
        {
            Line(new { @event = "failed", error = e.Message });
            return 1;
        }
        finally
        {
            foreach (var client in _clients) client.Dispose();
            if (link != null) LinkDatagrams = (link.Lost, link.Passed);
        }
    }

    private OnlineClient Observer => _clients[0];

    private Frame Verified => Observer.Session!.Verified;

    private int RunPrivate()
    {
        string code = new PartyRoomIdGenerator().Generate("eu");
        int places = PartySessions.PlayerCount(_assets, Config());
        Join(0, Arguments(0, code, places) with { IsVisible = false });
        Line(new { @event = "party_created", code, slot = Slot(0), match = _options.MatchId, tick = Observer.VerifiedTick });
        for (int i = 1; i < _clients.Count; i++)
        {
            Join(i, Arguments(i, code, places) with { IsVisible = false, CanOnlyJoin = true });
            Line(new { @event = "join", code, slot = Slot(i), tick = Observer.VerifiedTick });
        }
        PumpUntil(() => Verified.GetPlayerInfos().Count == _clients.Count, "every client in the party room");

        var steps = PrivatePartyScript.Build(_clients.Count, PrivatePartyScript.FindTeamMatch(Verified, _options.MatchId!, _clients.Count));
        foreach (var step in steps)
        {
            var sender = _clients.Find(c => c.Session!.LocalPlayer.Slot == step.Slot)
                ?? throw new InvalidOperationException($"No client plays slot {step.Slot}.");
            var command = step.Make(Verified);
            var type = command.GetType();
            int tick = -1;
            bool applied = false;
            _onVerified = verified =>
            {
                if (tick >= 0 || Verified.GetPlayerCommand(PlayerRef.FromSlot(step.Slot))?.GetType() != type) return;
                tick = verified;
                applied = step.Applied(Verified);
            };
            sender.Session!.SendCommand(command);
            PumpUntil(() => tick >= 0, $"the step \"{step.Name}\"");
            _onVerified = null;
            Line(new { step = step.Name, tick, slot = step.Slot, command = type.Name, applied });
            int next = tick + StepTicks;
            if (Verified.IsPartyRoomActive()) PumpUntil(() => Observer.VerifiedTick >= next, "the next step's time");
        }

        PumpUntil(() => _clients.TrueForAll(c => c.Session!.Verified.MatchState() == MatchState.Ended && c.Session.Verified.IsPartyRoomActive()),
            "every client to verify the return to the party room");
        bool returned = PartySessions.IsBackInRoom(Verified);
        var (tick2, checksums, disagreements) = Compare();
        int desyncs = disagreements + Sum(c => c.Desyncs);
        Line(new { returned_to_room = returned, room_name = code, tick = tick2, clients = checksums, desyncs, room = PartySessions.DescribeRoom(Verified) });
        return returned && desyncs == 0 ? 0 : 1;
    }

    private int RunPublic()
    {
        int places = PartySessions.PlayerCount(_assets, Config());
        for (int i = 0; i < _clients.Count; i++)
        {
            Join(i, Arguments(i, null, places) with { IsVisible = true, Lobby = RoomProperties.PublicPartyLobby });
            Line(new { @event = "join", slot = Slot(i), room = _clients[i].Room!.RoomName, tick = Observer.VerifiedTick, match = _options.MatchId });
        }
        // The game's leave: the command (again after a second without effect), then the disconnect once the
        // room has let the player go.
        var leaves = new List<(OnlineClient Client, int Tick)>();
        var sentAt = new Dictionary<OnlineClient, int>();
        foreach (var (slot, seconds) in _options.Leaves)
        {
            var client = _clients.Find(c => c.Session!.LocalPlayer.Slot == slot) ?? throw new InvalidOperationException($"No client plays slot {slot}.");
            leaves.Add((client, (int)Math.Ceiling(seconds * 60)));
        }
        PumpUntil(() =>
        {
            foreach (var (client, tick) in leaves)
            {
                if (_left.Contains(client) || client.VerifiedTick < tick) continue;
                var session = client.Session!;
                if (!session.Verified.GetPlayerInfos().Contains(session.LocalPlayer) || !session.Verified.IsPartyRoomActive())
                {
                    client.Drop();
                    _left.Add(client);
                }
                else if (!sentAt.TryGetValue(client, out int sent) || client.VerifiedTick >= sent + 60)
                {
                    session.SendCommand(new LeavePartyCommand());
                    sentAt[client] = client.VerifiedTick;
                }
            }
            return Staying().TrueForAll(c => c.Session!.Verified.MatchState() == MatchState.Ended);
        }, "every client to verify the match's end");

        var (tick2, checksums, disagreements) = Compare();
        int desyncs = disagreements + Sum(c => c.Desyncs);
        var f = Verified;
        Line(new { state = f.MatchState().ToString(), room = Observer.Room!.RoomName, tick = tick2, clients = checksums, desyncs, scores = _matchLines.StageScores, players = PartySessions.DescribeRoster(f) });
        return f.MatchState() == MatchState.Ended && desyncs == 0 ? 0 : 1;
    }

    private OnlineClient CreateClient(int index)
    {
        return new OnlineClient($"client{index}", _options.Seed + index, _assets, OnlineClient.Settings(_nameServer)) { Configure = Configure };
    }

    private void Configure(RuntimeConfig config)
    {
        config.IsPartyMatch = true;
        config.IsPublicParty = _options.Party == PartyKind.Public;
        config.IsOfflineMatch = false;
        config.WarmupOpenedDuration = _options.WarmupSeconds;
    }

    private RuntimeConfig Config()
    {
        var config = GameSimulation.CreateRuntimeConfig(_options.Seed, _options.MatchId!);
        Configure(config);
        return config;
    }

    /// <summary>Joins a client and, for the first, hooks the printing to its verified frames; every client hides
    /// the room from matchmaking when its simulation closes matchmaking, as the game does.</summary>
    private void Join(int index, ClientMatchmaking arguments)
    {
        var client = _clients[index];
        Wait(client.JoinAsync(arguments, StartTimeout), $"{client.UserId} to join");
        var session = client.Session!;
        session.Events.Subscribe((in EventInfo info, in EventMatchmakingClosed e) =>
        {
            if (client.Room is { IsInRoom: true } room) room.HideRoomFromMatchmaking();
        });
        if (index != 0) return;
        var printer = new EventPrinter(this);
        MatchEventCatalogue.VisitMatchEvents(printer);
        session.TickVerified += (tick, _) =>
        {
            _partyLines.Poll(session.Verified);
            _onVerified?.Invoke(tick);
        };
    }

    private ClientMatchmaking Arguments(int index, string? room, int places) => new()
    {
        AppVersion = _appVersion,
        UserId = _clients[index].UserId,
        RoomName = room,
        MaxPlayers = places,
        PlayerTtl = TimeSpan.FromSeconds(60),
        EmptyRoomTtl = TimeSpan.FromSeconds(10),
        CustomRoomProperties = new Dictionary<string, string> { [RoomProperties.MatchId] = _options.MatchId! },
        CustomLobbyProperties = [RoomProperties.MatchId],
        CrcEnabled = true,
    };

    private int Slot(int index) => _clients[index].Session!.LocalPlayer.Slot;

    private List<OnlineClient> Staying() => _clients.FindAll(c => !_left.Contains(c));

    private int Sum(Func<OnlineClient, int> count)
    {
        int total = 0;
        foreach (var client in _clients) total += count(client);
        return total;
    }

    /// <summary>The last tick every staying client verified, their checksums of it, and the ticks two clients
    /// verified differently.</summary>
    private (int Tick, List<object> Clients, int Disagreements) Compare()
    {
        var staying = Staying();
        int tick = int.MaxValue;
        foreach (var client in staying) tick = Math.Min(tick, client.VerifiedTick);
        var checksums = new List<object>();
        foreach (var client in staying)
            checksums.Add(new { user = client.UserId, slot = client.Session!.LocalPlayer.Slot, checksum = client.Checksums.TryGetValue(tick, out var c) ? c.ToString("x16") : null, desyncs = client.Desyncs });
        int disagreements = 0;
        foreach (var client in _clients)
        {
            if (client == Observer) continue;
            foreach (var (at, checksum) in client.Checksums)
            {
                if (Observer.Checksums.TryGetValue(at, out var other) && other != checksum) disagreements++;
            }
        }
        return (tick, checksums, disagreements);
    }

    private void Wait(Task task, string what)
    {
        PumpUntil(() => task.IsCompleted, what);
        task.GetAwaiter().GetResult();
    }

    private void PumpUntil(Func<bool> done, string what)
    {
        while (!done())
        {
            if (_watch.Elapsed > Patience)
                throw new TimeoutException($"Gave up after {_watch.Elapsed.TotalSeconds:0} s waiting for {what}.");
            foreach (var client in _clients)
            {
                if (!_left.Contains(client)) client.Service();
            }
            Thread.Sleep(1);
        }
    }

    private void Line(object line)
    {
        _out.WriteLine(JsonConvert.SerializeObject(line));
        _out.Flush();
    }

    /// <summary>Prints every match and party event of the first client's verified frames.</summary>
    private sealed class EventPrinter : IEventTypeVisitor
    {
        private readonly OnlinePartyRun _run;

        public EventPrinter(OnlinePartyRun run) => _run = run;

        public void Visit<T>() where T : unmanaged, IEvent
        {
            var session = _run.Observer.Session!;
            session.Events.Subscribe((in EventInfo info, in T ev) =>
            {
                if (!info.IsVerified) return;
                object boxed = ev;
                if (!_run._partyLines.Print(session.Verified, info.Tick, boxed)) _run._matchLines.Print(session.Verified, info.Tick, boxed);
            });
        }
    }
}
