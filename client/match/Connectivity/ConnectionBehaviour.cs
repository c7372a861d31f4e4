using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Rooms;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Connectivity;

/// <summary>
/// Starts and ends match sessions. Every attempt decides between online and offline play; offline the
/// <see cref="ILocalSessionStarter"/> runs a local session against bots and steps it every frame, online the
/// <see cref="IOnlineConnector"/> joins a room and runs the room's networked session (the room service is
/// serviced every frame). Every outcome is a <see cref="ConnectResult"/>:
/// errors of the room service, the runner or the metagame never reach the caller. Without a runner of its
/// own it reports the default session (a match scene started directly) as the observed game.
/// </summary>
public sealed class ConnectionBehaviour : IConnectionBehaviour, ISimulationGameProvider, IMatchSessionCallbacks, ITickable, IDisposable
{
    public const string PublicPartyLobby = OnlineConnector.PublicPartyLobby;
    public const string MatchIdRoomPropertyKey = OnlineConnector.MatchIdRoomPropertyKey;
    public const string BestRegionSummaryKey = OnlineConnector.BestRegionSummaryKey;
    public const string DefaultRegion = OnlineConnector.DefaultRegion;

    private readonly IConfigProvider _configs;
    private readonly IPlayerEntityProvider _players;
    private readonly IMatchConfiguration _matches;
    private readonly IAnalyticsClient _analytics;
    private readonly IPartyRoomIdGenerator _partyRoomIds;
    private readonly IPartyRoomIdValidator _partyRoomIdValidator;
    private readonly IReconnectInformationStore _reconnect;
    private readonly IOnlineConnector _online;
    private readonly ILocalSessionStarter _local;
    private readonly DefaultSessionRunner _defaultRunner;
    private readonly IGameLoop _loop;
    private readonly ITime _time;

    private CancellationTokenSource? _attempt;
    private IClientGameSession? _watched;
    private bool _cancelledByRequest;
    private bool _disposed;

    public ConnectionBehaviour(
        IConfigProvider configs,
        IPlayerEntityProvider players,
        IMatchConfiguration matches,
        IAnalyticsClient analytics,
        IPartyRoomIdGenerator partyRoomIds,
        IPartyRoomIdValidator partyRoomIdValidator,
        IReconnectInformationStore reconnect,
        IOnlineConnector online,
        ILocalSessionStarter local,
        DefaultSessionRunner defaultRunner,
        IGameLoop loop,
        ITime time)
    {
        _configs = configs;
        _players = players;
        _matches = matches;
        _analytics = analytics;
        _partyRoomIds = partyRoomIds;
        _partyRoomIdValidator = partyRoomIdValidator;
        _reconnect = reconnect;
        _online = online;
        _local = local;
        _defaultRunner = defaultRunner;
        _loop = loop;
        _time = time;
        _online.PluginDisconnected += OnPluginDisconnected;
    }

    public event Action<string>? PluginDisconnected;

    public event Action<IClientGameSession>? Resynchronized;

    public event Action<int, string>? LocalPlayerAddFailed;

    public event Action<IClientGameSession?>? ObservedGameChanged;

    public bool IsProcessingConnection { get; private set; }

    /// <summary>This service's session, else the default session, else null.</summary>
    public IClientGameSession? ObservedGame => (IClientGameSession?)_local.Runner ?? (IClientGameSession?)_online.Session ?? _defaultRunner.Runner;

    public string? RoomId => _online.RoomId;

    public bool IsGameRunning => ObservedGame is not null;

    /// <summary>Whether the running session is a local one that this service steps.</summary>
    public bool IsOfflineSession => _local.Runner is not null;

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
        return ConnectAsync(new ConnectionAttempt(matchId, source) { ForceOnline = OnlyOnline(matchId), ForceOffline = forceOffline });
    }

    public Task<ConnectResult> CreatePrivateParty(MatchId matchId)
    {
        _analytics.SendEvent(new MatchmakingStartedEvent(MatchmakingSource.CreateParty, matchId));
        return ConnectAsync(new ConnectionAttempt(matchId, MatchmakingSource.CreateParty) { IsParty = true });
    }

    public Task<ConnectResult> JoinPrivateParty(string partyRoomId)
    {
        var matchId = SelectedMatchId();
        _analytics.SendEvent(new MatchmakingStartedEvent(MatchmakingSource.JoinParty, matchId));
        if (!_partyRoomIdValidator.IsPartyRoomIdValid(partyRoomId))
            return Task.FromResult(ConnectResult.Fail(ConnectFailReason.InvalidPartyRoomId, matchId, MatchmakingSource.JoinParty));
        return ConnectAsync(new ConnectionAttempt(matchId, MatchmakingSource.JoinParty)
        {
            IsParty = true,
            FixedRegion = _partyRoomIds.GetPartyRoomRegion(partyRoomId),
            RoomName = partyRoomId,
        });
    }

    public Task<ConnectResult> JoinPublicParty(MatchId matchId)
    {
        _analytics.SendEvent(new MatchmakingStartedEvent(MatchmakingSource.PublicParty, matchId));
        return ConnectAsync(new ConnectionAttempt(matchId, MatchmakingSource.PublicParty) { IsParty = true, IsPublicParty = true });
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
        return ConnectAsync(new ConnectionAttempt(matchId, MatchmakingSource.Reconnecting) { IsParty = isParty, IsReconnect = true, ForceOnline = OnlyOnline(matchId) });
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
        WatchObservedGame();
        _online.Service();
        _local.Advance(_time.DeltaTime);
    }

    /// <summary>Forwards the callbacks of whichever session is observed now.</summary>
    private void WatchObservedGame()
    {
        var game = ObservedGame;
        if (ReferenceEquals(game, _watched))
            return;
        if (_watched is not null)
        {
            _watched.Resynchronized -= OnResynchronized;
            _watched.LocalPlayerAddFailed -= OnLocalPlayerAddFailed;
        }
        _watched = game;
        if (game is not null)
        {
            game.Resynchronized += OnResynchronized;
            game.LocalPlayerAddFailed += OnLocalPlayerAddFailed;
        }
        ObservedGameChanged?.Invoke(game);
    }

    private void OnResynchronized(IClientGameSession game) => Resynchronized?.Invoke(game);

    private void OnLocalPlayerAddFailed(int slot, string reason) => LocalPlayerAddFailed?.Invoke(slot, reason);

    private void OnPluginDisconnected(string reason) => PluginDisconnected?.Invoke(reason);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _online.PluginDisconnected -= OnPluginDisconnected;
        _attempt?.Cancel();
        _ = CleanupAsync();
    }

    private async Task<ConnectResult> ConnectAsync(ConnectionAttempt attempt)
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
        _online.BeginAttempt(_attempt);
        _cancelledByRequest = false;
        try
        {
            var record = attempt.IsReconnect ? _reconnect.Load() : _reconnect.StartNew(attempt.IsParty);
            var playerCount = SessionPlayerCount.For(attempt.IsParty, attempt.IsPublicParty, player.MatchCount, MatchInfo(attempt.MatchId));
            if (!offline && await _online.ConnectAsync(attempt, args, player, record, playerCount, token) is { } failure)
                return Fail(failure.Reason, attempt, failure.Message, failure.IncludeCause);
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

    private ConnectResult StartLocalSession(ConnectionAttempt attempt, ConnectionArgs args, int playerCount, CancellationToken token)
    {
        try
        {
            _local.Start(attempt, args, playerCount, token);
        }
        catch (Exception e)
        {
            return RunnerFailure(attempt, e);
        }

        EndAttempt();
        IsProcessingConnection = false;
        return ConnectResult.Ok(null, attempt.MatchId, attempt.Source);
    }

    private async Task<ConnectResult> StartRoomSessionAsync(ConnectionAttempt attempt, ConnectionArgs args, int playerCount, CancellationToken token)
    {
        try
        {
            await _online.StartRoomSessionAsync(attempt, args, playerCount, token);
        }
        catch (Exception e)
        {
            return RunnerFailure(attempt, e);
        }

        EndAttempt();
        IsProcessingConnection = false;
        return ConnectResult.Ok(_online.RoomId, attempt.MatchId, attempt.Source);
    }

    private ConnectResult RunnerFailure(ConnectionAttempt attempt, Exception e)
    {
        DebugLog.Warning?.Log("The start simulation attempt was unsuccessful, exception message: " + e.Message);
        DebugLog.Exception(e);
        var pluginReason = _online.PluginDisconnectReason;
        var reason = DetermineRunnerFailReason(_loop.IsQuitRequested, _online.DisconnectCause, pluginReason);
        return Fail(reason, attempt, string.IsNullOrEmpty(pluginReason) ? e.Message : pluginReason);
    }

    private ConnectResult Fail(ConnectFailReason reason, ConnectionAttempt attempt, string? message, bool includeCause = true)
    {
        // The room may have been joined (and the record written) before the player cancelled.
        if (_cancelledByRequest && !attempt.IsReconnect)
            _reconnect.Reset();
        return ConnectResult.Fail(reason, attempt.MatchId, attempt.Source, includeCause ? _online.DisconnectCause : DisconnectCause.None, message, CleanupAsync());
    }

    /// <summary>Ends the attempt's cancellation and its disconnect watch; the session, if any, stays.</summary>
    private void EndAttempt()
    {
        _attempt?.Dispose();
        _attempt = null;
        _online.EndAttempt();
    }

    /// <summary>Tears everything down; each step runs whatever the others did, and errors are logged.</summary>
    private async Task CleanupAsync()
    {
        EndAttempt();
        try
        {
            _local.Stop();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
        await _online.StopAsync();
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
}
