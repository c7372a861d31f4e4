/*
 * Takes one connect attempt at a time from region ping to a running room session. The expected
 * order is BeginAttempt, ConnectAsync, StartRoomSessionAsync and EndAttempt, with StopAsync to
 * leave the room after a match or a failed attempt. The joined room client is the shared state: it
 * is set by ConnectAsync, used by the session start and cleared by StopAsync. Disconnect events of
 * that client either cancel the attempt or, once it has ended, are passed on to listeners.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;
using Bramlock.Rooms;
using Lockstep;
using Simulation;
using MatchmakingArguments = Bramlock.Client.Connectivity.Rooms.MatchmakingArguments;

namespace Bramlock.Client.Connectivity;

/// <summary>
/// Pings the regions, joins or creates a room through the room service and runs the room's networked session;
/// a disconnect seen during an attempt cancels it. Hides a public party's room once its matchmaking closes.
/// </summary>
public sealed class OnlineConnector : IOnlineConnector
{
    public const string PublicPartyLobby = RoomProperties.PublicPartyLobby;
    public const string MatchIdRoomPropertyKey = RoomProperties.MatchId;
    public const string BestRegionSummaryKey = "Rooms.BestRegionSummary";
    public const string DefaultRegion = "eu";

    private readonly IRoomService _rooms;
    private readonly IPreferences _preferences;
    private readonly IPartyRoomIdGenerator _partyRoomIds;
    private readonly INetworkAppVersionProvider _appVersion;
    private readonly IReconnectInformationStore _reconnect;
    private readonly RuntimePlayerFactory _runtimePlayers;
    private readonly MatchSessionFactory _sessions;
    private readonly IGameLoop _loop;

    /// <summary>
    /// Set only between BeginAttempt and EndAttempt, so null also tells the event handlers that no
    /// attempt is running. The source is cancelled here but belongs to the caller.
    /// </summary>
    private CancellationTokenSource? _attempt;
    private IRoomClient? _client;
    private IDisposable? _matchmakingClosedSubscription;

    public OnlineConnector(
        IRoomService rooms,
        IPreferences preferences,
        IPartyRoomIdGenerator partyRoomIds,
        INetworkAppVersionProvider appVersion,
        IReconnectInformationStore reconnect,
        RuntimePlayerFactory runtimePlayers,
        MatchSessionFactory sessions,
        IGameLoop loop)
    {
        _rooms = rooms;
        _preferences = preferences;
        _partyRoomIds = partyRoomIds;
        _appVersion = appVersion;
        _reconnect = reconnect;
        _runtimePlayers = runtimePlayers;
        _sessions = sessions;
        _loop = loop;
    }

    public string? RoomId => _client?.RoomName;

    public NetworkedSessionRunner? Session { get; private set; }

    public DisconnectCause DisconnectCause { get; private set; }

    public string? PluginDisconnectReason { get; private set; }

    public event Action<string>? PluginDisconnected;

    public void BeginAttempt(CancellationTokenSource attempt)
    {
        _attempt = attempt;
        DisconnectCause = DisconnectCause.None;
        PluginDisconnectReason = null;
    }

    /// <summary>
    /// Exceptions from the ping and the join, cancellation included, come back as an AttemptFailure
    /// instead of being thrown.
    /// </summary>
    public async Task<AttemptFailure?> ConnectAsync(ConnectionAttempt attempt, ConnectionArgs args, PlayerEntity player, ReconnectInformation record, int playerCount, CancellationToken token)
    {
        // Checked before any network call; a record that cannot be used is also deleted, so it is
        // not tried again.
        if (attempt.IsReconnect && (string.IsNullOrEmpty(record.Room) || _reconnect.IsTimedOut(record)))
        {
            DebugLog.Warning?.Log("The reconnection attempt was unsuccessful, exception message: the reconnect record names no room or has timed out");
            _reconnect.Reset();
            return new AttemptFailure(ConnectFailReason.ReconnectingFailed, null, IncludeCause: false);
        }

        string summary;
        try
        {
            // A stored summary saves the ping; only an empty one makes the room service measure
            // the regions.
            summary = _preferences.GetString(BestRegionSummaryKey);
            if (string.IsNullOrEmpty(summary))
            {
                summary = await _rooms.GetBestRegionSummaryAsync(token);
                _preferences.SetString(BestRegionSummaryKey, summary ?? string.Empty);
            }
        }
        catch (Exception e)
        {
            return ConnectingFailure(e);
        }

        // Decided on the attempt's own room name, before one is generated below. Joining a party
        // by its code gives true, while creating a private party has no name yet, gives false and
        // may therefore create the room.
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
            // A reconnect goes back to the recorded room; other attempts join or create one from
            // the arguments.
            _client = attempt.IsReconnect
                ? await _rooms.ReconnectAsync(record, arguments, token)
                : await _rooms.JoinOrCreateRoomAsync(arguments, token);
        }
        catch (Exception e) when (attempt.IsReconnect)
        {
            // This clause comes first, so any exception during a reconnect ends here and clears
            // the record, whatever its type.
            DebugLog.Warning?.Log("The reconnection attempt was unsuccessful, exception message: " + e.Message);
            _reconnect.Reset();
            return new AttemptFailure(ConnectFailReason.ReconnectingFailed, null, IncludeCause: false);
        }
        catch (RoomServiceException e) when (canOnlyJoin && PartyFailure(e.ErrorCode) is { } reason)
        {
            // The filter lets only the three known party errors in; for another code PartyFailure
            // gives null and the general clause below handles it.
            DebugLog.Warning?.Log("Joining the party room failed, exception message: " + e.Message);
            return new AttemptFailure(reason, e.Message, IncludeCause: false);
        }
        catch (Exception e)
        {
            return ConnectingFailure(e);
        }

        // A reconnect keeps its stored record and its deadline, so returning does not extend the
        // time allowed. For a fresh join, Set leaves the deadline alone, so SetTimeout follows it
        // and Save comes last to store both.
        if (!attempt.IsReconnect)
        {
            _reconnect.Set(record, _client);
            _reconnect.SetTimeout(record, args.ReconnectTimeoutMinutes);
            _reconnect.Save(record);
        }
        if (!string.IsNullOrEmpty(_client.NewRegionSummary))
            _preferences.SetString(BestRegionSummaryKey, _client.NewRegionSummary);
        // Watched only from here on; a failure before this point is reported by the exception of
        // the join itself.
        _client.Disconnected += OnDisconnected;
        _client.PluginDisconnected += OnPluginDisconnected;
        return null;
    }

    /// <summary>
    /// Hands the room this client's configuration (its own seed) and player, and runs the room's session with the
    /// configuration the room hands back (its creator's), from the server's snapshot on.
    /// </summary>
    public async Task StartRoomSessionAsync(ConnectionAttempt attempt, ConnectionArgs args, int playerCount, CancellationToken token)
    {
        var client = _client ?? throw new InvalidOperationException("No room was joined.");
        var config = _sessions.CreateRuntimeConfig(args, attempt, offline: false);
        var start = new RoomSessionStart(
            config,
            playerCount,
            _runtimePlayers.CreateRuntimePlayer(),
            (roomConfig, roomPlayerCount) => _sessions.CreateSetup(attempt, roomConfig, roomPlayerCount),
            TimeSpan.FromSeconds(args.StartGameTimeoutInSeconds));
        var session = await client.StartSessionAsync(start, token);
        // Stored before the cancellation check, so an attempt cancelled during the start throws
        // with Session set, and StopAsync has to follow. The event subscription comes after the
        // check and is not made in that case.
        Session = session;
        token.ThrowIfCancellationRequested();
        _matchmakingClosedSubscription = session.Events.Subscribe<EventMatchmakingClosed>(HandleMatchmakingClosed);
    }

    public void EndAttempt()
    {
        // From now on a plug-in disconnect is raised as an event instead of only being recorded
        // for the attempt.
        _attempt = null;
        // The plug-in's disconnect is watched on while the session runs.
        if (_client is not null)
            _client.Disconnected -= OnDisconnected;
    }

    public void Service()
    {
        try
        {
            _rooms.Service();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }

    public async Task StopAsync()
    {
        _matchmakingClosedSubscription?.Dispose();
        _matchmakingClosedSubscription = null;
        // Cleared before the session is stopped, so a plug-in disconnect arriving meanwhile is not
        // raised as the end of a running match.
        Session = null;
        try
        {
            _client?.StopSession();
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }

        var client = _client;
        // Cleared before the await below, so a second call during the disconnect finds no client
        // and returns, and RoomId is null at once.
        _client = null;
        if (client is null)
            return;
        // Removed before leaving, so this client's own disconnect does not come back as an event.
        // Removing a handler that EndAttempt already took off does nothing.
        client.Disconnected -= OnDisconnected;
        client.PluginDisconnected -= OnPluginDisconnected;
        try
        {
            // While the application quits, the connection is closed without awaiting anything.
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

    private AttemptFailure ConnectingFailure(Exception e)
    {
        DebugLog.Warning?.Log("The connection attempt was unsuccessful, exception message: " + e.Message);
        DebugLog.Exception(e);
        // A cause carried by the exception replaces the recorded one; otherwise a cause from an
        // earlier disconnect event stays and still decides the reason below.
        if (e is RoomServiceException { Cause: not DisconnectCause.None } dropped)
            DisconnectCause = dropped.Cause;
        // Quitting wins over everything else. Otherwise a ServerTimeout cause gives Disconnect,
        // and no cause at all gives ConnectingFailed.
        var reason = _loop.IsQuitRequested
            ? ConnectFailReason.ApplicationQuit
            : DisconnectCause == DisconnectCause.None ? ConnectFailReason.ConnectingFailed : ConnectFailReason.Disconnect;
        return new AttemptFailure(reason, e.Message);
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
        // After the first disconnect the attempt is already cancelled, so later ones are ignored
        // and the first cause is kept.
        if (_attempt is null || _attempt.IsCancellationRequested)
            return;
        // Set before Cancel, which can run continuations at once that read the cause.
        DisconnectCause = cause;
        _attempt.Cancel();
    }

    private void OnPluginDisconnected(string reason)
    {
        // Kept in every case, so a caller can still read the reason when the event is not raised,
        // as during an attempt.
        PluginDisconnectReason = reason;
        if (_attempt is null && Session is not null)
            PluginDisconnected?.Invoke(reason);
    }

    private void HandleMatchmakingClosed(in EventInfo info, in EventMatchmakingClosed e)
    {
        // The event comes from the simulation, which may still report it when the client has left
        // the room; then there is nothing to hide.
        if (_client is not { IsInRoom: true } client)
            return;
        client.HideRoomFromMatchmaking();
        DebugLog.Info?.Log("The room " + client.RoomName + " is hidden from matchmaking");
    }

    /// <summary>The region code before the first ';' of a best-region summary.</summary>
    private static string RegionOf(string? summary)
    {
        if (string.IsNullOrEmpty(summary))
            return DefaultRegion;
        // "us;40" gives "us", and a summary without a separator is taken whole as the region.
        var end = summary.IndexOf(';');
        return end < 0 ? summary : summary[..end];
    }
}
