/*
 * Runs region pings, joins and returns by opening a connection for each, awaiting its room
 * client's result and turning a failure into an exception. The connection is listed before its
 * operation begins, because arriving replies are handled in Service, so the caller must keep
 * calling that while it awaits. A ping's connection closes when the ping ends, while a joined one
 * is handed to the caller and stays listed until it is closed. Closing only marks a connection;
 * the next Service pass or Dispose takes it off the list.
 */
using Bramlock.Rooms;
using Lockstep;
using Simulation;
using RoomArguments = Bramlock.Rooms.MatchmakingArguments;

namespace Bramlock.Client.Connectivity.Rooms;

/// <summary>
/// The room service over our room client (<see cref="RoomClient"/>): one room client per operation, serviced
/// every frame through <see cref="Service"/> together with its session; a failed operation's client is closed
/// at once and its result thrown as a <see cref="RoomServiceException"/>.
/// </summary>
public sealed class RoomClientService : IRoomService, IDisposable
{
    private readonly RoomServiceSettings _settings;
    private readonly TimeProvider _time;
    private readonly ILockstepClock _clock;
    private readonly List<RoomConnection> _connections = new();

    public RoomClientService(RoomServiceSettings settings, TimeProvider? time = null, ILockstepClock? clock = null)
    {
        // Validate gives null for usable conditions and otherwise the text of the problem, so bad
        // settings fail here rather than at the first connection.
        var invalid = settings.Conditions.Validate();
        if (invalid is not null)
            throw new ArgumentException(invalid, nameof(settings));
        _settings = settings;
        _time = time ?? TimeProvider.System;
        _clock = clock ?? new StopwatchClock();
    }

    /// <summary>Connections not closed yet (the region ping's included).</summary>
    public int ConnectionCount
    {
        get
        {
            // Counted one by one because a closed connection stays in the list until the next
            // Service pass: with three listed and one just closed, the count is 2.
            var count = 0;
            foreach (var connection in _connections)
                count += connection.IsClosed ? 0 : 1;
            return count;
        }
    }

    public async Task<string> GetBestRegionSummaryAsync(CancellationToken cancellationToken)
    {
        var connection = Open();
        try
        {
            // Success has to be checked before Summary is read, as the null-forgiving access below
            // relies on it. The finally block closes the connection on success, failure and
            // cancellation alike.
            var ping = await connection.Room.PingRegionsAsync(cancellationToken).ConfigureAwait(false);
            ThrowIfFailed(ping.Result, cancellationToken);
            return ping.Summary!.ToString();
        }
        finally
        {
            connection.Close();
        }
    }

    public async Task<IRoomClient> JoinOrCreateRoomAsync(MatchmakingArguments arguments, CancellationToken cancellationToken)
    {
        var connection = Open();
        var result = await connection.Room.JoinOrCreateAsync(ToRoomArguments(arguments), cancellationToken).ConfigureAwait(false);
        return Joined(connection, result, cancellationToken);
    }

    public async Task<IRoomClient> ReconnectAsync(ReconnectInformation record, MatchmakingArguments arguments, CancellationToken cancellationToken)
    {
        var connection = Open();
        // The room, region, version, user and secret come from the record; of the matchmaking
        // arguments only the checksum switch is used, so changing the others has no effect on a
        // return.
        var target = new ReconnectArguments(record.Room ?? string.Empty, record.Region ?? string.Empty, record.AppVersion ?? string.Empty, record.UserId ?? string.Empty)
        {
            CrcEnabled = arguments.CrcEnabled,
            Secret = record.MemberSecret ?? string.Empty,
        };
        var result = await connection.Room.ReconnectAsync(target, cancellationToken).ConfigureAwait(false);
        return Joined(connection, result, cancellationToken);
    }

    public void Service()
    {
        // Iterates over a copy because closed entries are removed on the way, and because
        // servicing can resume awaiting callers that open another connection, which changes the
        // list. One added this way gets its first turn in the next pass.
        foreach (var connection in _connections.ToArray())
        {
            if (connection.IsClosed)
                _connections.Remove(connection);
            else
                connection.Service();
        }
    }

    public void Dispose()
    {
        foreach (var connection in _connections)
            connection.Close();
        _connections.Clear();
    }

    private RoomConnection Open()
    {
        var options = new NetworkedSessionOptions
        {
            DesyncReportFolder = _settings.DesyncReportFolder,
            ReadPlayerData = RuntimeDataSerializer.FromText<RuntimePlayer>,
        };
        var room = new RoomClient(_settings.Client, _time, _settings.Log);
        var connection = new RoomConnection(room, _settings.Conditions, options, _clock, _time, _settings.Log);
        _connections.Add(connection);
        return connection;
    }

    private static IRoomClient Joined(RoomConnection connection, RoomResult result, CancellationToken cancellationToken)
    {
        // Closes before throwing, since the caller never receives the connection of a failed
        // operation and could not close it. On success the caller holds it and has to disconnect
        // it.
        if (!result.Success)
            connection.Close();
        ThrowIfFailed(result, cancellationToken);
        return connection;
    }

    private static void ThrowIfFailed(RoomResult result, CancellationToken cancellationToken)
    {
        if (result.Success)
            return;
        // Cancellation comes back as a result code, not an exception, and is translated here so
        // that callers can tell it from a service failure.
        if (result.ErrorCode == RoomErrorCode.Cancelled)
            throw new OperationCanceledException(result.Message, cancellationToken);
        throw RoomServiceException.From(result);
    }

    private static RoomArguments ToRoomArguments(MatchmakingArguments arguments) => new()
    {
        AppVersion = arguments.AppVersion,
        UserId = arguments.UserId,
        FixedRegion = arguments.FixedRegion,
        BestRegionSummary = arguments.BestRegionSummary,
        RoomName = arguments.RoomName,
        CanOnlyJoin = arguments.CanOnlyJoin,
        MaxPlayers = arguments.MaxPlayers,
        IsVisible = arguments.IsVisible,
        Lobby = arguments.Lobby is null ? TypedLobby.Default : new TypedLobby(arguments.Lobby, LobbyType.Default),
        PlayerTtl = arguments.PlayerTtl,
        EmptyRoomTtl = arguments.EmptyRoomTtl,
        CrcEnabled = arguments.CrcEnabled,
        PluginName = arguments.PluginName,
        CustomRoomProperties = arguments.CustomRoomProperties,
        CustomLobbyPropertyKeys = arguments.CustomLobbyProperties,
    };
}
