using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Connectivity;

/// <summary>
/// Starts and ends match sessions. Every attempt decides between online and offline play; offline it starts
/// a local session against bots and steps it every frame, online it pings the regions, joins or creates a
/// room through the room service and runs the room's networked session (the room service is serviced every
/// frame). Every outcome is a <see cref="ConnectResult"/>:
/// errors of the room service, the runner or the metagame never reach the caller. Without a runner of its
/// own it reports the default session (a match scene started directly) as the observed game.
/// </summary>
public sealed class ConnectionBehaviour : IConnectionBehaviour, ISimulationGameProvider, ITickable, IDisposable
{
    public const string PublicPartyLobby = "PublicParty";
    public const string MatchIdRoomPropertyKey = "mid";
    public const string BestRegionSummaryKey = "Rooms.BestRegionSummary";
    public const string DefaultRegion = "eu";

    private readonly IConfigProvider _configs;
    private readonly IPlayerEntityProvider _players;
    private readonly IMatchConfiguration _matches;
    private readonly IAnalyticsClient _analytics;
    private readonly IPartyRoomIdGenerator _partyRoomIds;
    private readonly IPartyRoomIdValidator _partyRoomIdValidator;
    private readonly ISimulationAssetsProvider _simulationAssets;
    private readonly IGameFeaturesConfiguration _features;
    private readonly INetworkAppVersionProvider _appVersion;
    private readonly IReconnectInformationStore _reconnect;
    private readonly RuntimePlayerFactory _runtimePlayers;
    private readonly DefaultSessionRunner _defaultRunner;
    private readonly IRoomService _rooms;
    private readonly IPreferences _preferences;
    private readonly IGameLoop _loop;
    private readonly ITime _time;

    private CancellationTokenSource? _attempt;
    private DisconnectCause _disconnectCause;
    private string? _pluginDisconnectReason;
    private IRoomClient? _client;
    private SessionRunner? _runner;
    private NetworkedSessionRunner? _session;
    private bool _cancelledByRequest;
    private TickAccumulator? _offlineClock;
    private IDisposable? _matchmakingClosedSubscription;
    private bool _disposed;

    public ConnectionBehaviour(
        IConfigProvider configs,
        IPlayerEntityProvider players,
        IMatchConfiguration matches,
        IAnalyticsClient analytics,
        IPartyRoomIdGenerator partyRoomIds,
        IPartyRoomIdValidator partyRoomIdValidator,
        ISimulationAssetsProvider simulationAssets,
        IGameFeaturesConfiguration features,
        INetworkAppVersionProvider appVersion,
        IReconnectInformationStore reconnect,
        RuntimePlayerFactory runtimePlayers,
        DefaultSessionRunner defaultRunner,
        IRoomService rooms,
        IPreferences preferences,
        IGameLoop loop,
        ITime time)
    {
        _configs = configs;
        _players = players;
        _matches = matches;
        _analytics = analytics;
        _partyRoomIds = partyRoomIds;
        _partyRoomIdValidator = partyRoomIdValidator;
        _simulationAssets = simulationAssets;
        _features = features;
        _appVersion = appVersion;
        _reconnect = reconnect;
        _runtimePlayers = runtimePlayers;
        _defaultRunner = defaultRunner;
        _rooms = rooms;
        _preferences = preferences;
        _loop = loop;
        _time = time;
    }

    public bool IsProcessingConnection { get; private set; }

    /// <summary>This service's session, else the default session, else null.</summary>
    public IClientGameSession? ObservedGame => (IClientGameSession?)_runner ?? (IClientGameSession?)_session ?? _defaultRunner.Runner;

    public string? RoomId => _client?.RoomName;

    public bool IsGameRunning => ObservedGame is not null;

    /// <summary>Whether the running session is a local one that this service steps.</summary>
    public bool IsOfflineSession => _runner is not null;

    /// <summary>
    /// Offline exactly when forced offline (by the caller or the configuration); else online when the
    /// configuration forces it, when the match or the party asks for it, or when the player may play online.
    /// </summary>
    public static bool DeterminePlayOffline(bool forceOffline, bool forceOnline, bool isPartyMatch, ForceOnlineMatchesConfig? config, bool isOnlineMatchesEnabled)
    {
        if (forceOffline || config?.ForceOffline == true)
            return true;
        if (config?.ForceOnline == true)
            return false;
        if (forceOnline || isPartyMatch || isOnlineMatchesEnabled)
            return false;
        return true;
    }

    /// <summary>The player slots of a session: 1 for a first-ever single match, 12 for a private party, else the match's count capped at 12.</summary>
    public static int GetPlayerCount(bool isPartyMatch, bool isPublicParty, int matchCount, IMatchInfoBase? match)
    {
        if (!isPartyMatch && matchCount == 0)
            return 1;
        if (isPartyMatch && !isPublicParty)
            return PlayerRef.MaxPlayers;
        var count = match?.MaxRealPlayers ?? 0;
        return count <= 0 ? PlayerRef.MaxPlayers : Math.Min(count, PlayerRef.MaxPlayers);
    }

    /// <summary>
    /// After a runner failure: quitting, else no disconnect seen, else the room's server logic disconnecting
    /// with a reason (reported as a disconnect by server logic, or by client logic on its behalf), else a
    /// plain disconnect.
    /// </summary>
    public static ConnectFailReason DetermineRunnerFailReason(bool isQuitting, DisconnectCause cause, string? pluginReason)
    {
        if (isQuitting)
            return ConnectFailReason.ApplicationQuit;
        if (cause == DisconnectCause.None)
            return ConnectFailReason.RunnerFailed;
        return cause is DisconnectCause.DisconnectByServerLogic or DisconnectCause.DisconnectByClientLogic && !string.IsNullOrEmpty(pluginReason)
            ? ConnectFailReason.PluginError
            : ConnectFailReason.Disconnect;
    }

    public Task<ConnectResult> StartSingleMatch(MatchId matchId, MatchmakingSource source, bool forceOffline)
    {
        _analytics.SendEvent(new MatchmakingStartedEvent(source, matchId));
        return ConnectAsync(new Attempt(matchId, source) { ForceOnline = OnlyOnline(matchId), ForceOffline = forceOffline });
    }

    public Task<ConnectResult> CreatePrivateParty(MatchId matchId)
    {
        _analytics.SendEvent(new MatchmakingStartedEvent(MatchmakingSource.CreateParty, matchId));
        return ConnectAsync(new Attempt(matchId, MatchmakingSource.CreateParty) { IsParty = true });
    }

    public Task<ConnectResult> JoinPrivateParty(string partyRoomId)
    {
        var matchId = SelectedMatchId();
        _analytics.SendEvent(new MatchmakingStartedEvent(MatchmakingSource.JoinParty, matchId));
        if (!_partyRoomIdValidator.IsPartyRoomIdValid(partyRoomId))
            return Task.FromResult(ConnectResult.Fail(ConnectFailReason.InvalidPartyRoomId, matchId, MatchmakingSource.JoinParty));
        return ConnectAsync(new Attempt(matchId, MatchmakingSource.JoinParty)
        {
            IsParty = true,
            FixedRegion = _partyRoomIds.GetPartyRoomRegion(partyRoomId),
            RoomName = partyRoomId,
        });
    }

    public Task<ConnectResult> JoinPublicParty(MatchId matchId)
    {
        _analytics.SendEvent(new MatchmakingStartedEvent(MatchmakingSource.PublicParty, matchId));
        return ConnectAsync(new Attempt(matchId, MatchmakingSource.PublicParty) { IsParty = true, IsPublicParty = true });
    }

    public Task<ConnectResult> TryReturnToMatch()
    {
        var matchId = SelectedMatchId();
        _analytics.SendEvent(new MatchmakingStartedEvent(MatchmakingSource.Reconnecting, matchId));
        bool isParty;
        try
        {
            isParty = _reconnect.Load().IsPartyMatch;
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return Task.FromResult(ConnectResult.Fail(ConnectFailReason.ReconnectingFailed, matchId, MatchmakingSource.Reconnecting, debugMessage: e.Message));
        }
        return ConnectAsync(new Attempt(matchId, MatchmakingSource.Reconnecting) { IsParty = isParty, IsReconnect = true, ForceOnline = OnlyOnline(matchId) });
    }

    public Task DisconnectMatch(ConnectFailReason reason)
    {
        IsProcessingConnection = true;
        if (_attempt is not null)
        {
            // A player who gives up on a fresh attempt is not pulled back into its room later.
            if (reason is ConnectFailReason.LateForMatch or ConnectFailReason.UserRequest)
                _cancelledByRequest = true;
            _attempt.Cancel();
            return Task.CompletedTask;
        }
        if (reason is ConnectFailReason.LateForMatch or ConnectFailReason.UserRequest)
            _reconnect.Reset();
        return CleanupAsync();
    }

    /// <summary>Services the room service (its connections and the networked session), then steps the local session at the session's tick rate over the engine's frame time.</summary>
    public void Tick()
    {
        try
        {
            _rooms.Service();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
        if (!IsOfflineSession || _offlineClock is null)
            return;
        var due = _offlineClock.Add(_time.DeltaTime);
        var runner = _runner!;
        for (var i = 0; i < due && _runner == runner; i++)
            runner.Step();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _attempt?.Cancel();
        _ = CleanupAsync();
    }

    private async Task<ConnectResult> ConnectAsync(Attempt attempt)
    {
        if (_attempt is not null)
            return ConnectResult.Fail(ConnectFailReason.ConnectingInProgress, attempt.MatchId, attempt.Source);

        ConnectionArgs args;
        PlayerEntity player;
        bool offline;
        try
        {
            args = _configs.Get<ConnectionArgs>() ?? new ConnectionArgs();
            player = _players.GetPlayer();
            offline = DeterminePlayOffline(attempt.ForceOffline, attempt.ForceOnline, attempt.IsParty, _configs.Get<ForceOnlineMatchesConfig>(), player.IsOnlineMatchesEnabled);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return ConnectResult.Fail(ConnectFailReason.ConnectingFailed, attempt.MatchId, attempt.Source, debugMessage: e.Message);
        }

        if (attempt.IsReconnect && offline)
        {
            _reconnect.Reset();
            return ConnectResult.Fail(ConnectFailReason.ReconnectingFailed, attempt.MatchId, attempt.Source);
        }

        IsProcessingConnection = true;
        _attempt = new CancellationTokenSource();
        var token = _attempt.Token;
        _disconnectCause = DisconnectCause.None;
        _pluginDisconnectReason = null;
        _cancelledByRequest = false;
        try
        {
            var record = attempt.IsReconnect ? _reconnect.Load() : _reconnect.StartNew(attempt.IsParty);
            var playerCount = GetPlayerCount(attempt.IsParty, attempt.IsPublicParty, player.MatchCount, MatchInfo(attempt.MatchId));
            if (!offline)
            {
                var failure = await ConnectOnlineAsync(attempt, args, player, record, playerCount, token);
                if (failure is not null)
                    return failure;
            }
            return offline
                ? StartLocalSession(attempt, args, playerCount, token)
                : await StartRoomSessionAsync(attempt, args, playerCount, token);
        }
        catch (Exception e)
        {
            // Anything not mapped above (a broken configuration or save) still ends as a result.
            DebugLog.Exception(e);
            return Fail(ConnectFailReason.ConnectingFailed, attempt, e.Message);
        }
    }

    /// <summary>Region ping, matchmaking and the reconnect record; a failure result, or null once in a room.</summary>
    private async Task<ConnectResult?> ConnectOnlineAsync(Attempt attempt, ConnectionArgs args, PlayerEntity player, ReconnectInformation record, int playerCount, CancellationToken token)
    {
        if (attempt.IsReconnect && (string.IsNullOrEmpty(record.Room) || _reconnect.IsTimedOut(record)))
        {
            DebugLog.Warning?.Log("The reconnection attempt was unsuccessful, exception message: the reconnect record names no room or has timed out");
            _reconnect.Reset();
            return Fail(ConnectFailReason.ReconnectingFailed, attempt, null, includeCause: false);
        }

        string summary;
        try
        {
            summary = _preferences.GetString(BestRegionSummaryKey);
            if (string.IsNullOrEmpty(summary))
            {
                summary = await _rooms.GetBestRegionSummaryAsync(token);
                _preferences.SetString(BestRegionSummaryKey, summary ?? string.Empty);
            }
        }
        catch (Exception e)
        {
            return ConnectingFailure(attempt, e);
        }

        var canOnlyJoin = attempt.IsParty && attempt.RoomName is not null;
        var roomName = attempt.RoomName;
        if (attempt.IsParty && !attempt.IsPublicParty && !attempt.IsReconnect && roomName is null)
            roomName = _partyRoomIds.Generate(RegionOf(summary));

        var arguments = new MatchmakingArguments
        {
            AppVersion = _appVersion.GetAppVersion(attempt.IsParty),
            FixedRegion = attempt.FixedRegion,
            BestRegionSummary = summary,
            RoomName = roomName,
            MaxPlayers = playerCount,
            CanOnlyJoin = canOnlyJoin,
            PluginName = args.NetworkPluginName,
            UserId = player.Id ?? string.Empty,
            CustomRoomProperties = new Dictionary<string, string> { [MatchIdRoomPropertyKey] = attempt.MatchId.Value ?? string.Empty },
            CustomLobbyProperties = [MatchIdRoomPropertyKey],
            Lobby = attempt.IsPublicParty ? PublicPartyLobby : null,
            IsVisible = !attempt.IsParty || attempt.IsPublicParty,
            PlayerTtl = TimeSpan.FromSeconds(Math.Max(0, args.PlayerTtlInSeconds)),
            EmptyRoomTtl = TimeSpan.FromSeconds(Math.Max(0, args.EmptyRoomTtlInSeconds)),
            CrcEnabled = args.CrcEnabled,
        };

        try
        {
            _client = attempt.IsReconnect
                ? await _rooms.ReconnectAsync(record, arguments, token)
                : await _rooms.JoinOrCreateRoomAsync(arguments, token);
        }
        catch (Exception e) when (attempt.IsReconnect)
        {
            DebugLog.Warning?.Log("The reconnection attempt was unsuccessful, exception message: " + e.Message);
            _reconnect.Reset();
            return Fail(ConnectFailReason.ReconnectingFailed, attempt, null, includeCause: false);
        }
        catch (RoomServiceException e) when (canOnlyJoin && PartyFailure(e.ErrorCode) is { } reason)
        {
            DebugLog.Warning?.Log("Joining the party room failed, exception message: " + e.Message);
            return Fail(reason, attempt, e.Message, includeCause: false);
        }
        catch (Exception e)
        {
            return ConnectingFailure(attempt, e);
        }

        if (!attempt.IsReconnect)
        {
            _reconnect.Set(record, _client);
            _reconnect.SetTimeout(record, args.ReconnectTimeoutMinutes);
            _reconnect.Save(record);
        }
        if (!string.IsNullOrEmpty(_client.NewRegionSummary))
            _preferences.SetString(BestRegionSummaryKey, _client.NewRegionSummary);
        _client.Disconnected += OnDisconnected;
        _client.PluginDisconnected += OnPluginDisconnected;
        return null;
    }

    private ConnectResult StartLocalSession(Attempt attempt, ConnectionArgs args, int playerCount, CancellationToken token)
    {
        SessionRunner runner;
        try
        {
            var config = CreateRuntimeConfig(args, attempt.MatchId, attempt.IsParty, attempt.IsPublicParty, offline: true);
            runner = new SessionRunner(CreateSetup(attempt, config, playerCount));
            _runner = runner;
            runner.Start();
            token.ThrowIfCancellationRequested();
            runner.SetPlayerData(PlayerRef.FromSlot(0), _runtimePlayers.CreateRuntimePlayer());
        }
        catch (Exception e)
        {
            return RunnerFailure(attempt, e);
        }

        EndAttempt();
        _offlineClock = new TickAccumulator(runner.Context.TickRate);
        IsProcessingConnection = false;
        return ConnectResult.Ok(null, attempt.MatchId, attempt.Source);
    }

    /// <summary>
    /// Hands the room this client's configuration (its own seed) and player, and runs the room's session with the
    /// configuration the room hands back (its creator's), from the server's snapshot on.
    /// </summary>
    private async Task<ConnectResult> StartRoomSessionAsync(Attempt attempt, ConnectionArgs args, int playerCount, CancellationToken token)
    {
        var client = _client!;
        NetworkedSessionRunner session;
        try
        {
            var config = CreateRuntimeConfig(args, attempt.MatchId, attempt.IsParty, attempt.IsPublicParty, offline: false);
            var start = new RoomSessionStart(
                config,
                playerCount,
                _runtimePlayers.CreateRuntimePlayer(),
                (roomConfig, roomPlayerCount) => CreateSetup(attempt, roomConfig, roomPlayerCount),
                TimeSpan.FromSeconds(args.StartGameTimeoutInSeconds));
            session = await client.StartSessionAsync(start, token);
            _session = session;
            token.ThrowIfCancellationRequested();
        }
        catch (Exception e)
        {
            return RunnerFailure(attempt, e);
        }

        EndAttempt();
        _matchmakingClosedSubscription = session.Events.Subscribe<EventMatchmakingClosed>(HandleMatchmakingClosed);
        IsProcessingConnection = false;
        return ConnectResult.Ok(client.RoomName, attempt.MatchId, attempt.Source);
    }

    private SessionSetup CreateSetup(Attempt attempt, RuntimeConfig config, int playerCount) =>
        GameSimulation.CreateSetup(_simulationAssets.Get(attempt.IsParty), config, new SessionOptions
        {
            PlayerCount = playerCount,
            Log = message => DebugLog.Info?.Log(message),
        });

    private ConnectResult RunnerFailure(Attempt attempt, Exception e)
    {
        DebugLog.Warning?.Log("The start simulation attempt was unsuccessful, exception message: " + e.Message);
        DebugLog.Exception(e);
        var reason = DetermineRunnerFailReason(_loop.IsQuitRequested, _disconnectCause, _pluginDisconnectReason);
        return Fail(reason, attempt, string.IsNullOrEmpty(_pluginDisconnectReason) ? e.Message : _pluginDisconnectReason);
    }

    private RuntimeConfig CreateRuntimeConfig(ConnectionArgs args, MatchId matchId, bool isParty, bool isPublicParty, bool offline)
    {
        var config = GameSimulation.CreateRuntimeConfig(Guid.NewGuid().GetHashCode(), matchId.Value ?? string.Empty);
        if (!string.IsNullOrEmpty(args.SimulationConfig))
            config.SimulationConfig = AssetRef.FromPath(args.SimulationConfig);
        if (!string.IsNullOrEmpty(args.SystemsConfig))
            config.SystemsConfig = AssetRef.FromPath(args.SystemsConfig);
        config.IsPartyMatch = isParty;
        config.IsPublicParty = isPublicParty;
        config.IsOfflineMatch = offline;
        config.WarmupOpenedDuration = FP.FromRaw((long)Math.Round(_features.PublicPartyWarmupOpenedDuration * (double)FP.One.RawValue));
        return config;
    }

    private ConnectResult ConnectingFailure(Attempt attempt, Exception e)
    {
        DebugLog.Warning?.Log("The connection attempt was unsuccessful, exception message: " + e.Message);
        DebugLog.Exception(e);
        if (e is RoomServiceException { Cause: not DisconnectCause.None } dropped)
            _disconnectCause = dropped.Cause;
        var reason = _loop.IsQuitRequested
            ? ConnectFailReason.ApplicationQuit
            : _disconnectCause == DisconnectCause.None ? ConnectFailReason.ConnectingFailed : ConnectFailReason.Disconnect;
        return Fail(reason, attempt, e.Message);
    }

    private ConnectResult Fail(ConnectFailReason reason, Attempt attempt, string? message, bool includeCause = true)
    {
        // The room may have been joined (and the record written) before the player cancelled.
        if (_cancelledByRequest && !attempt.IsReconnect)
            _reconnect.Reset();
        return ConnectResult.Fail(reason, attempt.MatchId, attempt.Source, includeCause ? _disconnectCause : DisconnectCause.None, message, CleanupAsync());
    }

    private static ConnectFailReason? PartyFailure(int errorCode) => errorCode switch
    {
        RoomServiceException.GameDoesNotExist => ConnectFailReason.PartyRoomNotFound,
        RoomServiceException.GameFull => ConnectFailReason.PartyRoomFull,
        RoomServiceException.GameClosed => ConnectFailReason.PartyRoomClosed,
        _ => null,
    };

    private void OnDisconnected(DisconnectCause cause)
    {
        if (_attempt is null || _attempt.IsCancellationRequested)
            return;
        _disconnectCause = cause;
        _attempt.Cancel();
    }

    private void OnPluginDisconnected(string reason) => _pluginDisconnectReason = reason;

    private void HandleMatchmakingClosed(in EventInfo info, in EventMatchmakingClosed e)
    {
        if (_client is not { IsInRoom: true } client)
            return;
        client.HideRoomFromMatchmaking();
        DebugLog.Info?.Log("The room " + client.RoomName + " is hidden from matchmaking");
    }

    /// <summary>Ends the attempt's cancellation and its disconnect watch; the session, if any, stays.</summary>
    private void EndAttempt()
    {
        _attempt?.Dispose();
        _attempt = null;
        if (_client is not null)
        {
            _client.Disconnected -= OnDisconnected;
            _client.PluginDisconnected -= OnPluginDisconnected;
        }
    }

    /// <summary>Tears everything down; each step runs whatever the others did, and errors are logged.</summary>
    private async Task CleanupAsync()
    {
        EndAttempt();
        _matchmakingClosedSubscription?.Dispose();
        _matchmakingClosedSubscription = null;
        _offlineClock = null;

        var runner = _runner;
        _runner = null;
        _session = null;
        try
        {
            runner?.Dispose();
            _client?.StopSession();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }

        var client = _client;
        _client = null;
        if (client is not null)
        {
            try
            {
                if (_loop.IsQuitRequested)
                    client.DisconnectNow();
                else
                    await client.DisconnectAsync();
            }
            catch (Exception e)
            {
                DebugLog.Exception(e);
            }
        }
        IsProcessingConnection = false;
    }

    private MatchId SelectedMatchId()
    {
        try
        {
            return _players.GetPlayer().SelectedMatchId ?? _matches.GetDefaultMatchId();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
            return new MatchId();
        }
    }

    private IMatchInfoBase? MatchInfo(MatchId matchId)
    {
        try
        {
            return _matches.GetMatchInfo(matchId);
        }
        catch (InvalidOperationException e)
        {
            DebugLog.Warning?.Log($"The match {matchId} is not in the catalogue: {e.Message}");
            return null;
        }
    }

    private bool OnlyOnline(MatchId matchId) => MatchInfo(matchId)?.OnlyOnline ?? false;

    /// <summary>The region code before the first ';' of a best-region summary.</summary>
    private static string RegionOf(string? summary)
    {
        if (string.IsNullOrEmpty(summary))
            return DefaultRegion;
        var end = summary.IndexOf(';');
        return end < 0 ? summary : summary[..end];
    }

    private sealed record Attempt(MatchId MatchId, MatchmakingSource Source)
    {
        public bool IsParty { get; init; }

        public bool IsPublicParty { get; init; }

        public bool IsReconnect { get; init; }

        public bool ForceOnline { get; init; }

        public bool ForceOffline { get; init; }

        public string? FixedRegion { get; init; }

        public string? RoomName { get; init; }
    }
}
