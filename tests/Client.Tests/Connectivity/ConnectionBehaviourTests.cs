/*
 * Drives ConnectionBehaviour through offline starts, online joins, party codes, reconnects and
 * disconnects, and checks the ConnectResult each one gives; a few decision functions are tested on
 * their own with tables. The service tests build a Fixture, script its ScriptedRoomService or a
 * FakeRoomClient to fail at a chosen step, then call the connection. That scripting has to be in
 * place first, because the delegates run during the call. One preferences object serves the
 * metagame, the reconnect store and the connection, so tests plant and read records there.
 * Sessions advance when a test calls Fixture.Frames.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Simulation;
using Client.Tests.Match;
using Client.Tests.Metagame;
using Lockstep;
using Simulation;
using PartyRoomIdGenerator = Bramlock.Rooms.PartyRoomIdGenerator;

namespace Client.Tests.Connectivity;

public sealed class ConnectionBehaviourTests
{
    private static readonly MatchId Football = new("football");

    /// <summary>
    /// The rows fix the order of the rules. The caller's forceOffline wins over everything, and the
    /// configured ForceOffline wins over forceOnline, a party and the configured ForceOnline. Any
    /// one of those last three then means online even when online play is disabled. If none is set,
    /// the online switch alone decides, as the last two rows show.
    /// </summary>
    [Theory]
    // forceOffline, forceOnline, party, config ForceOffline, config ForceOnline, online enabled => offline
    [InlineData(true, true, true, false, true, true, true)]
    [InlineData(false, true, true, true, false, true, true)]
    [InlineData(false, false, false, true, true, false, true)]
    [InlineData(false, false, false, false, true, false, false)]
    [InlineData(false, true, false, false, false, false, false)]
    [InlineData(false, false, true, false, false, false, false)]
    [InlineData(false, false, false, false, false, true, false)]
    [InlineData(false, false, false, false, false, false, true)]
    public void The_offline_decision_takes_the_first_rule_that_applies(
        bool forceOffline, bool forceOnline, bool party, bool configOffline, bool configOnline, bool onlineEnabled, bool offline)
    {
        var config = new ForceOnlineMatchesConfig { ForceOffline = configOffline, ForceOnline = configOnline };

        Assert.Equal(offline, ConnectionBehaviour.DeterminePlayOffline(forceOffline, forceOnline, party, config, onlineEnabled));
    }

    /// <summary>
    /// Outside a party, a match count of 0 gives a session for 1 player. After that the match's own
    /// maximum is used, as with 4, but 0 and 20 both give 12. A private party gets 12 whatever the
    /// match says, while a public party uses the maximum of 4 even at a match count of 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 12, 1)]
    [InlineData(false, false, 5, 12, 12)]
    [InlineData(false, false, 5, 4, 4)]
    [InlineData(false, false, 5, 0, 12)]
    [InlineData(false, false, 5, 20, 12)]
    [InlineData(true, false, 0, 4, 12)]
    [InlineData(true, true, 0, 4, 4)]
    public void The_player_count_of_a_session(bool party, bool publicParty, int matchCount, int maxRealPlayers, int expected)
    {
        var match = new MatchInfo(maxRealPlayers);

        Assert.Equal(expected, SessionPlayerCount.For(party, publicParty, matchCount, match));
    }

    [Fact]
    public async Task An_offline_match_starts_a_local_session_with_the_local_player_that_the_service_steps()
    {
        using var fixture = new Fixture();

        var result = await fixture.Connection.StartSingleMatch(Football, MatchmakingSource.AppStart, forceOffline: true);

        Assert.True(result.Success, result.ToString());
        Assert.Null(result.RoomId);
        // An offline session has no room, so neither the result nor the service shows a room id.
        Assert.Null(fixture.Connection.RoomId);
        Assert.False(fixture.Connection.IsProcessingConnection);
        var runner = Assert.IsType<SessionRunner>(fixture.Connection.ObservedGame);
        Assert.True(runner.Verified.IsOfflineMatch());
        Assert.Equal(1, runner.Context.PlayerCount);
        Assert.True(runner.Context.IsLocalPlayer(PlayerRef.FromSlot(0)));
        // Nothing may reach the room service for an offline match, not even the region ping.
        Assert.Empty(fixture.Rooms.Calls);
        // Ten frames make 160 ms, which is 9.6 ticks; the unfinished part does not count, so the
        // tick is 9.
        fixture.Frames(10);
        Assert.Equal(9, runner.Tick); // ten frames of 16 ms at 60 ticks per second

        await fixture.Connection.DisconnectMatch(ConnectFailReason.UserRequest);
        Assert.Null(fixture.Connection.ObservedGame);
        Assert.False(fixture.Connection.IsProcessingConnection);
    }

    [Fact]
    public async Task Without_a_running_session_the_default_session_is_observed()
    {
        using var fixture = new Fixture();
        using var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, GameSimulation.CreateRuntimeConfig(1, "football")));
        // The session is started on the default runner directly, not through the connection, which
        // has no session of its own and so falls back to this one.
        fixture.DefaultRunner.Start(runner, "TEST");

        Assert.Same(runner, fixture.Connection.ObservedGame);
        Assert.True(fixture.Connection.IsGameRunning);
        await Task.CompletedTask;
    }

    /// <summary>
    /// With one slot, the first AddPlayer takes it and the second is refused, which gives the
    /// single expected entry. The third goes to a session no longer observed, so its refusal must
    /// not be reported.
    /// </summary>
    [Fact]
    public void The_observed_sessions_refused_local_player_is_reported_until_another_session_is_observed()
    {
        using var fixture = new Fixture();
        using var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, GameSimulation.CreateRuntimeConfig(1, "football"), new SessionOptions { PlayerCount = 1 }));
        var failures = new List<(int Slot, string Reason)>();
        fixture.Connection.LocalPlayerAddFailed += (slot, reason) => failures.Add((slot, reason));
        fixture.DefaultRunner.Start(runner, "TEST");
        // The service gets a tick to notice the default session before players are added; the
        // frame after Shutdown likewise lets it notice that the session is gone.
        fixture.Frames(1);

        runner.AddPlayer(new RuntimePlayer());
        runner.AddPlayer(new RuntimePlayer());
        fixture.DefaultRunner.Shutdown();
        fixture.Frames(1);
        runner.AddPlayer(new RuntimePlayer());

        // The slot is -1 because a refused player was never given one.
        Assert.Equal([(-1, "Every player slot is taken.")], failures);
    }

    /// <summary>
    /// The first column selects the case in the test below and must match its text exactly. "no
    /// room service" and "no save" have no case there, as the fixture's constructor sets them up.
    /// </summary>
    public static TheoryData<string, ConnectFailReason, DisconnectCause> OnlineFailures => new()
    {
        { "ping fails", ConnectFailReason.ConnectingFailed, DisconnectCause.None },
        { "join fails", ConnectFailReason.ConnectingFailed, DisconnectCause.None },
        { "join dropped by a disconnect", ConnectFailReason.Disconnect, DisconnectCause.ServerTimeout },
        { "runner fails", ConnectFailReason.RunnerFailed, DisconnectCause.None },
        { "runner fails after a disconnect", ConnectFailReason.Disconnect, DisconnectCause.ClientTimeout },
        { "server logic disconnects", ConnectFailReason.PluginError, DisconnectCause.DisconnectByServerLogic },
        { "no room service", ConnectFailReason.ConnectingFailed, DisconnectCause.None },
        { "no save", ConnectFailReason.ConnectingFailed, DisconnectCause.None },
    };

    /// <summary>
    /// The disconnect cause decides between similar failures. A failed start without a disconnect
    /// is RunnerFailed, but after a client timeout it is Disconnect, and after the server's logic
    /// dropped the player with a reason it is PluginError. A failed ping or join without a cause is
    /// ConnectingFailed.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnlineFailures))]
    public async Task Every_online_failure_is_a_result_with_its_reason_and_a_clean_up(string failure, ConnectFailReason reason, DisconnectCause cause)
    {
        using var fixture = new Fixture(online: true, newGame: failure != "no save", unavailableRooms: failure == "no room service");
        var client = new FakeRoomClient();
        switch (failure)
        {
            case "ping fails":
                fixture.Rooms.Ping = () => Task.FromException<string>(new RoomServiceException(0, "no name server"));
                break;
            case "join fails":
                fixture.Rooms.Join = _ => Task.FromException<IRoomClient>(new TimeoutException("timed out"));
                break;
            case "join dropped by a disconnect":
                fixture.Rooms.Join = _ => Task.FromException<IRoomClient>(new RoomServiceException(0, "dropped", DisconnectCause.ServerTimeout));
                break;
            case "runner fails":
                client.Start = () => Task.FromException<NetworkedSessionRunner>(new InvalidOperationException("no start"));
                break;
            case "runner fails after a disconnect":
                // The lambda raises the events on the same client that the join hands out, so the
                // service hears them while it is starting the session.
                client.Start = () => client.FailAfterDisconnect(DisconnectCause.ClientTimeout, null);
                break;
            case "server logic disconnects":
                client.Start = () => client.FailAfterDisconnect(DisconnectCause.DisconnectByServerLogic, "kicked by the room");
                break;
        }
        // Join has no default, so the rows that did not script it get one that succeeds with the
        // client prepared above.
        fixture.Rooms.Join ??= _ => Task.FromResult<IRoomClient>(client);

        var result = await fixture.Connection.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: false);

        Assert.False(result.Success);
        Assert.Equal(reason, result.FailReason);
        Assert.Equal(cause, result.DisconnectCause);
        Assert.Equal(Football, result.MatchId);
        if (failure == "server logic disconnects")
            Assert.Equal("kicked by the room", result.DebugMessage);
        if (failure == "no save")
            Assert.Null(result.WaitForCleanup); // refused before the attempt began: nothing to clean up
        else
            await Assert.IsType<Task>(result.WaitForCleanup, exactMatch: false);
        // Checked after the cleanup has been awaited, since a failed result may come back while
        // the cleanup is still running.
        Assert.False(fixture.Connection.IsProcessingConnection);
        Assert.Null(fixture.Connection.ObservedGame);
    }

    /// <summary>
    /// Three room service codes have reasons of their own; another code, here 1, becomes the
    /// general ConnectingFailed. The service's message is kept as the debug message in each row.
    /// </summary>
    [Theory]
    [InlineData(RoomServiceException.GameDoesNotExist, ConnectFailReason.PartyRoomNotFound)]
    [InlineData(RoomServiceException.GameFull, ConnectFailReason.PartyRoomFull)]
    [InlineData(RoomServiceException.GameClosed, ConnectFailReason.PartyRoomClosed)]
    [InlineData(1, ConnectFailReason.ConnectingFailed)]
    public async Task Joining_a_party_by_code_reports_the_room_services_error(int errorCode, ConnectFailReason reason)
    {
        using var fixture = new Fixture(online: true);
        fixture.Rooms.Join = _ => Task.FromException<IRoomClient>(new RoomServiceException(errorCode, "room error " + errorCode));

        var result = await fixture.Connection.JoinPrivateParty("ABCDNFGH");

        Assert.Equal(reason, result.FailReason);
        Assert.Equal("room error " + errorCode, result.DebugMessage);
        var join = Assert.Single(fixture.Rooms.Joins);
        // The region comes from the party code itself: the scripted ping would answer "eu".
        Assert.Equal("ussc", join.FixedRegion);
        Assert.Equal("ABCDNFGH", join.RoomName);
        // Joining by code must not create a room when none exists under that name, and the room
        // stays out of public matchmaking.
        Assert.True(join.CanOnlyJoin);
        Assert.False(join.IsVisible);
        Assert.NotNull(result.WaitForCleanup);
        await result.WaitForCleanup;
    }

    /// <summary>
    /// The code is checked before an attempt begins. There is therefore no room service call, no
    /// cleanup task and no connection in progress afterwards.
    /// </summary>
    [Fact]
    public async Task A_malformed_party_code_fails_at_once_without_the_network()
    {
        using var fixture = new Fixture(online: true);

        var result = await fixture.Connection.JoinPrivateParty("ABC");

        Assert.Equal(ConnectFailReason.InvalidPartyRoomId, result.FailReason);
        Assert.Equal(MatchmakingSource.JoinParty, result.MatchmakingSource);
        Assert.Null(result.WaitForCleanup);
        Assert.Empty(fixture.Rooms.Calls);
        Assert.False(fixture.Connection.IsProcessingConnection);
    }

    [Fact]
    public async Task Creating_a_private_party_names_the_room_with_a_code_of_the_pinged_region()
    {
        using var fixture = new Fixture(online: true);
        // The region is the part before the first semicolon, "jp". The whole summary is stored in
        // the preferences, as the last assertion shows.
        fixture.Rooms.Ping = () => Task.FromResult("jp;35;other");
        // The join fails on purpose: this test needs just the arguments that reached the room
        // service.
        fixture.Rooms.Join = _ => Task.FromException<IRoomClient>(new RoomServiceException(0, "stop here"));

        await fixture.Connection.CreatePrivateParty(Football);

        var join = Assert.Single(fixture.Rooms.Joins);
        Assert.Equal("jp", new PartyRoomIdGenerator().GetPartyRoomRegion(join.RoomName!));
        // In contrast to joining by code, creating a party has to be allowed to open the room.
        Assert.False(join.CanOnlyJoin);
        Assert.Equal(12, join.MaxPlayers);
        Assert.Equal("football", join.CustomRoomProperties[ConnectionBehaviour.MatchIdRoomPropertyKey]);
        Assert.Equal((TimeSpan.FromSeconds(180), TimeSpan.FromSeconds(10), true), (join.PlayerTtl, join.EmptyRoomTtl, join.CrcEnabled));
        Assert.Equal("jp;35;other", fixture.Preferences.GetString(ConnectionBehaviour.BestRegionSummaryKey));
    }

    [Fact]
    public async Task Returning_to_a_match_fails_and_forgets_the_record_when_offline_is_forced_or_the_reconnect_fails()
    {
        // The block disposes the offline fixture before the online one is built; each has its own
        // preferences.
        using (var offline = new Fixture(forceOffline: true))
        {
            offline.Preferences.SetString(ReconnectInformationStore.PreferencesKey, "{\"Room\":\"R\"}");
            var result = await offline.Connection.TryReturnToMatch();
            Assert.Equal(ConnectFailReason.ReconnectingFailed, result.FailReason);
            // With offline play forced, no attempt is made, so there is nothing to clean up, yet
            // the stored record is still erased.
            Assert.Null(result.WaitForCleanup);
            Assert.Equal(string.Empty, offline.Preferences.GetString(ReconnectInformationStore.PreferencesKey));
        }

        using var online = new Fixture(online: true);
        // The timeout lies far ahead, so the record counts as current and the service goes on to
        // the reconnect call instead of dropping it as expired.
        online.Preferences.SetString(ReconnectInformationStore.PreferencesKey, "{\"Room\":\"R\",\"TimeoutInTicks\":" + new DateTime(2100, 1, 1).Ticks + "}");
        online.Rooms.Reconnect = () => Task.FromException<IRoomClient>(new RoomServiceException(0, "gone"));
        var failed = await online.Connection.TryReturnToMatch();
        // Proves that the failure came from the scripted reconnect and not from an earlier
        // refusal.
        Assert.Contains("reconnect", online.Rooms.Calls);
        Assert.Equal(ConnectFailReason.ReconnectingFailed, failed.FailReason);
        Assert.NotNull(failed.WaitForCleanup);
        await failed.WaitForCleanup;
        Assert.Equal(string.Empty, online.Preferences.GetString(ReconnectInformationStore.PreferencesKey));
    }

    [Fact]
    public async Task A_second_attempt_while_one_runs_is_refused_and_a_disconnect_cancels_the_first()
    {
        using var fixture = new Fixture(online: true);
        // A ping left pending holds the first attempt open for as long as the test needs.
        var ping = new TaskCompletionSource<string>();
        fixture.Rooms.Ping = () => ping.Task;
        // Without this the pending ping would ignore the cancellation, and the first attempt would
        // never end.
        fixture.Rooms.PingHonoursCancellation = true;

        // Kept as a running task, because it can only finish after the DisconnectMatch call below.
        var first = fixture.Connection.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: false);
        var second = await fixture.Connection.StartSingleMatch(Football, MatchmakingSource.MainMenuScreen, forceOffline: true);

        // The second attempt is refused although it asks for an offline match; a refusal leaves
        // the first attempt running and brings no cleanup of its own.
        Assert.Equal(ConnectFailReason.ConnectingInProgress, second.FailReason);
        Assert.Null(second.WaitForCleanup);
        Assert.False(first.IsCompleted);
        Assert.True(fixture.Connection.IsProcessingConnection);

        await fixture.Connection.DisconnectMatch(ConnectFailReason.UserRequest);
        var result = await first;
        // The cancelled attempt reports ConnectingFailed, not the UserRequest that was passed to
        // DisconnectMatch.
        Assert.Equal(ConnectFailReason.ConnectingFailed, result.FailReason);
        // The cleanup has to finish before the service is asserted to be idle.
        await result.WaitForCleanup!;
        Assert.False(fixture.Connection.IsProcessingConnection);
    }

    /// <summary>
    /// A player who leaves by choice or comes too late has no match to return to, so the record is
    /// erased. After a lost connection it must survive for a later return.
    /// </summary>
    [Theory]
    [InlineData(ConnectFailReason.UserRequest, false)]
    [InlineData(ConnectFailReason.LateForMatch, false)]
    [InlineData(ConnectFailReason.Disconnect, true)]
    public async Task Disconnecting_keeps_the_reconnect_record_only_for_a_lost_connection(ConnectFailReason reason, bool kept)
    {
        using var fixture = new Fixture();
        await fixture.Connection.StartSingleMatch(Football, MatchmakingSource.AppStart, forceOffline: true);
        // Written after the match has started, so that the disconnect alone decides whether it
        // survives.
        fixture.Preferences.SetString(ReconnectInformationStore.PreferencesKey, "{\"Room\":\"R\"}");

        await fixture.Connection.DisconnectMatch(reason);

        Assert.Equal(kept, fixture.Preferences.GetString(ReconnectInformationStore.PreferencesKey).Length > 0);
        Assert.Null(fixture.Connection.ObservedGame);
    }

    /// <summary>
    /// Quitting is checked first and hides the cause. Without a cause the runner itself failed. A
    /// disconnect by client or server logic is PluginError only when it comes with a reason text;
    /// with an empty text, or for a cause such as a timeout, it is a plain Disconnect.
    /// </summary>
    [Theory]
    [InlineData(true, DisconnectCause.ServerTimeout, "reason", ConnectFailReason.ApplicationQuit)]
    [InlineData(false, DisconnectCause.None, "reason", ConnectFailReason.RunnerFailed)]
    [InlineData(false, DisconnectCause.ServerTimeout, "reason", ConnectFailReason.Disconnect)]
    [InlineData(false, DisconnectCause.DisconnectByClientLogic, "", ConnectFailReason.Disconnect)]
    [InlineData(false, DisconnectCause.DisconnectByClientLogic, "reason", ConnectFailReason.PluginError)]
    [InlineData(false, DisconnectCause.DisconnectByServerLogic, "reason", ConnectFailReason.PluginError)]
    [InlineData(false, DisconnectCause.DisconnectByServerLogic, "", ConnectFailReason.Disconnect)]
    public void The_runner_failure_reason(bool quitting, DisconnectCause cause, string pluginReason, ConnectFailReason expected) =>
        Assert.Equal(expected, ConnectionBehaviour.DetermineRunnerFailReason(quitting, cause, pluginReason));

    /// <summary>
    /// Only the player limit varies, as that is what the player count table needs; the other
    /// members are fixed.
    /// </summary>
    private sealed record MatchInfo(int MaxRealPlayers) : IMatchInfoBase
    {
        public string Id => "football";

        public bool OnlyOnline => false;

        public bool IsPublicParty => false;
    }

    /// <summary>The connection service over a new game's metagame, the shipped simulation and a scripted room service.</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly MetagameHarness _metagame;

        /// <summary>
        /// Online play is switched on by ForceOnline in the configuration, not by the caller's
        /// flag. Without newGame no save exists, which the connection refuses before an attempt
        /// begins. With unavailableRooms the scripted service is left out, so Rooms records
        /// nothing. Property initialisers run before this body, so Preferences, Rooms and
        /// DefaultRunner are ready here.
        /// </summary>
        public Fixture(bool online = false, bool forceOffline = false, bool newGame = true, bool unavailableRooms = false)
        {
            _metagame = new MetagameHarness(Preferences);
            if (newGame)
                _metagame.StartNewGame();
            var configs = new ConnectionConfigs(new ForceOnlineMatchesConfig { ForceOnline = online, ForceOffline = forceOffline });
            Connection = TestConnections.Create(
                configs,
                _metagame,
                new ShippedSimulationAssets(),
                new ReconnectInformationStore(Preferences, new ManualLocalTimeProvider()),
                DefaultRunner,
                unavailableRooms ? new UnavailableRoomService() : Rooms,
                Preferences);
        }

        /// <summary>
        /// Holds a player id from the start, the same one FakeRoomClient reports as its user.
        /// </summary>
        public Metagame.MemoryPreferences Preferences { get; } = new() { Values = { ["PlayerId"] = MetagameHarness.PlayerId } };

        public ScriptedRoomService Rooms { get; } = new();

        public DefaultSessionRunner DefaultRunner { get; } = new();

        public ConnectionBehaviour Connection { get; }

        /// <summary>Runs loop frames of 16 ms, ticking the service as the application scope does.</summary>
        public void Frames(int count)
        {
            // Each pass is one loop frame with one service tick inside it, so the count given is
            // also the number of ticks the service gets.
            for (var i = 0; i < count; i++)
                _metagame.InFrame(Connection.Tick);
        }

        /// <summary>
        /// The connection goes first, since it may still be observing the session that the default
        /// runner holds.
        /// </summary>
        public void Dispose()
        {
            Connection.Dispose();
            DefaultRunner.Dispose();
        }
    }

    /// <summary>
    /// Answers with whatever the test's delegates return and records each ping, join and reconnect
    /// before running its delegate, so a call that fails is recorded too.
    /// </summary>
    internal sealed class ScriptedRoomService : IRoomService
    {
        public List<string> Calls { get; } = new();

        public List<MatchmakingArguments> Joins { get; } = new();

        public Func<Task<string>> Ping { get; set; } = () => Task.FromResult("eu;20");

        /// <summary>
        /// Off by default, in which case the ping ignores the caller's token.
        /// </summary>
        public bool PingHonoursCancellation { get; set; }

        /// <summary>
        /// Has to be set before a join is expected; calling it while null throws.
        /// </summary>
        public Func<MatchmakingArguments, Task<IRoomClient>>? Join { get; set; }

        public Func<Task<IRoomClient>> Reconnect { get; set; } = () => Task.FromResult<IRoomClient>(new FakeRoomClient());

        public Task<string> GetBestRegionSummaryAsync(CancellationToken cancellationToken)
        {
            Calls.Add("ping");
            var ping = Ping();
            // WaitAsync ends the returned task when the token is cancelled, even though the
            // scripted ping itself stays pending.
            return PingHonoursCancellation ? ping.WaitAsync(cancellationToken) : ping;
        }

        public Task<IRoomClient> JoinOrCreateRoomAsync(MatchmakingArguments arguments, CancellationToken cancellationToken)
        {
            Calls.Add("join");
            Joins.Add(arguments);
            return Join!(arguments);
        }

        public Task<IRoomClient> ReconnectAsync(ReconnectInformation record, MatchmakingArguments arguments, CancellationToken cancellationToken)
        {
            Calls.Add("reconnect");
            return Reconnect();
        }

        public void Service()
        {
        }
    }

    /// <summary>
    /// A client already in a room whose session start is scripted by the test. Unless Start is
    /// replaced it fails, so a test that forgets to script it gets a failed result, not a session.
    /// </summary>
    internal sealed class FakeRoomClient : IRoomClient
    {
        private CancellationToken _token;

        public event Action<DisconnectCause>? Disconnected;

        public event Action<string>? PluginDisconnected;

        public Func<Task<NetworkedSessionRunner>> Start { get; set; } = () => Task.FromException<NetworkedSessionRunner>(new InvalidOperationException("not scripted"));

        public string? RoomName => "ROOM";

        public string? Region => "eu";

        public string? AppVersion => "abcdef12_A";

        public string? UserId => MetagameHarness.PlayerId;

        public string? MemberSecret => "secret";

        public bool IsInRoom => true;

        public string? NewRegionSummary => null;

        public int DisconnectCount { get; private set; }

        public void HideRoomFromMatchmaking()
        {
        }

        public Task<NetworkedSessionRunner> StartSessionAsync(RoomSessionStart start, CancellationToken cancellationToken)
        {
            // Stored before Start runs, because FailAfterDisconnect may be called from there and
            // needs the token.
            _token = cancellationToken;
            return Start();
        }

        public void StopSession()
        {
        }

        public Task DisconnectAsync()
        {
            DisconnectCount++;
            return Task.CompletedTask;
        }

        public void DisconnectNow() => DisconnectCount++;

        /// <summary>The room service drops the connection while the session starts; the start then fails.</summary>
        public Task<NetworkedSessionRunner> FailAfterDisconnect(DisconnectCause cause, string? pluginReason)
        {
            // The plugin's reason is raised before the disconnect, so it is already known when the
            // cause is handled. With a null reason that event is not raised at all.
            if (pluginReason is not null)
                PluginDisconnected?.Invoke(pluginReason);
            Disconnected?.Invoke(cause);
            // The start ends in a cancellation carrying the caller's token, so the exception says
            // nothing about the cause; the service must use the events it heard just before.
            return Task.FromException<NetworkedSessionRunner>(new OperationCanceledException(_token));
        }
    }
}
