/*
 * Carries a join request from its arrival to its answer: a seat in a room here, a redirect to the
 * server that hosts the room, or a refusal. JoinAsync wraps the whole course, CarryOutJoinAsync
 * picks the path by join mode, JoinOrCreateAsync reserves a new room's name in the directory, and
 * Enter does the seating. Directory calls are awaited, and other joins, disconnects and closures
 * can happen meanwhile, so the code looks rooms and limits up again after such a wait. While
 * JoinPending is set, room states are held back from the connection, and the room logic hears of
 * the player after the answer is sent.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

public sealed partial class RoomServer
{
    /// <summary>
    /// Handle starts this without awaiting it, having set JoinPending. A failure is therefore
    /// turned into a ServerError answer here, so that the client still gets a reply and the
    /// connection can try again.
    /// </summary>
    private async Task JoinAsync(ServerConnection connection, JoinRequest request)
    {
        IJoinAnswer response;
        try
        {
            response = await CarryOutJoinAsync(connection, request);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("a join", e);
            response = Refuse(request, RoomErrorCode.ServerError, "The server failed to carry out the join.");
        }
        // Changes made while the join was under way were held back from this connection: the answer
        // carries the room as it is now.
        if (response is JoinResponse { ErrorCode: RoomErrorCode.Ok } joined && connection.Member is { } member)
            response = joined with { Room = member.Room.ToState() };
        // From here to the Send nothing is awaited, so no room state can slip out ahead of the
        // join answer.
        connection.JoinPending = false;
        // Taken off the connection before it runs, so that a callback belongs to one join and
        // cannot run again.
        var afterJoin = connection.AfterJoin;
        connection.AfterJoin = null;
        if (!connection.Closed)
        {
            _writer.Reset();
            response.Write(_writer);
            Send(connection, _writer.WrittenSpan, DeliveryMethod.ReliableOrdered);
        }
        if (afterJoin != null) Notify(afterJoin);
    }

    private async Task<IJoinAnswer> CarryOutJoinAsync(ServerConnection connection, JoinRequest request)
    {
        // Checked before any directory call, so a malformed request costs no wait and reserves no
        // name.
        string? invalid = Validate(request);
        if (invalid != null) return Refuse(request, RoomErrorCode.InvalidRequest, invalid);
        switch (request.Mode)
        {
            case JoinMode.Rejoin:
            {
                var room = FindRoom(request.AppVersion, request.RoomName);
                if (room == null)
                {
                    var listing = await _directory.FindAsync(request.AppVersion, request.RoomName);
                    // The room may have come into being on this server during the wait, so a local
                    // room takes precedence over the listing.
                    room = FindRoom(request.AppVersion, request.RoomName);
                    if (room == null && IsElsewhere(listing)) return Redirect(request, listing!);
                }
                if (room == null) return Refuse(request, RoomErrorCode.NoSuchRoom, $"There is no room {request.RoomName}.");
                var member = room.FindUser(request.UserId);
                // Enter would seat an unknown user as a new player. A rejoin must not do that, so
                // a user whose slot was freed is refused before Enter is reached.
                if (member == null) return Refuse(request, RoomErrorCode.ReconnectRefused, $"The player is no longer in room {request.RoomName}.");
                return Enter(connection, room, request);
            }
            // Differs from a rejoin in that the user may be new to the room: Enter decides between
            // return, free slot and refusal.
            case JoinMode.JoinOnly:
            {
                var room = FindRoom(request.AppVersion, request.RoomName);
                if (room == null)
                {
                    var listing = await _directory.FindAsync(request.AppVersion, request.RoomName);
                    room = FindRoom(request.AppVersion, request.RoomName);
                    if (room == null && IsElsewhere(listing)) return Redirect(request, listing!);
                }
                return room == null ? Refuse(request, RoomErrorCode.NoSuchRoom, $"There is no room {request.RoomName}.") : Enter(connection, room, request);
            }
            case JoinMode.JoinOrCreate:
                return await JoinOrCreateAsync(connection, request, request.RoomName);
            default:
            {
                var query = new RandomRoomQuery(request.AppVersion, request.Lobby, LobbyPropertiesOf(request));
                // A random join sent here by another server names the room it picked: that one first,
                // and no sending on again (only rooms of this server, or a new one).
                bool redirected = request.RoomName.Length > 0;
                // The room may have changed since the other server picked it, so it is matched
                // against the query as it is now. If it is gone, no longer matches or refuses the
                // player, the search below goes on as for a first request.
                if (redirected && FindRoom(request.AppVersion, request.RoomName) is { } picked && query.Matches(picked.ToListing(ServerId, PublicAddress))
                    && Enter(connection, picked, request) is { ErrorCode: RoomErrorCode.Ok } entered)
                    return entered;
                // A listing can lag behind its room: the room may be gone, closed, hidden or full
                // by the time it is tried. Each such case asks the directory again, and the bound
                // keeps a listing that stays stale from holding the join in this loop.
                for (int attempt = 0; attempt < MaxRandomAttempts; attempt++)
                {
                    var listing = await _directory.FindRandomAsync(query);
                    // No listed room matches, so further attempts are pointless and a new room is
                    // created.
                    if (listing == null) break;
                    var room = FindRoom(listing.AppVersion, listing.Name);
                    if (room == null && !redirected && IsElsewhere(listing)) return Redirect(request, listing);
                    if (room == null || !room.IsOpen || !room.IsVisible) continue;
                    var response = Enter(connection, room, request);
                    if (response.ErrorCode == RoomErrorCode.Ok) return response;
                }
                // The fresh GUID gives the new room a name of 32 hexadecimal digits that no other
                // room should hold.
                return await JoinOrCreateAsync(connection, request, Guid.NewGuid().ToString("N"));
            }
        }
    }

    private async Task<IJoinAnswer> JoinOrCreateAsync(ServerConnection connection, JoinRequest request, string name)
    {
        // The name may belong to a room already here, in which case nothing is created and the
        // request's room settings are not used.
        var room = FindRoom(request.AppVersion, name);
        if (room != null) return Enter(connection, room, request);
        if (!request.IsOpen) return Refuse(request, RoomErrorCode.InvalidRequest, "A room created closed would refuse its own creator.");
        // Checked before the name is reserved, so that a refused creation leaves nothing in the
        // directory; it is checked again after the wait.
        if (CreationLimit(connection) is { } limit) return Refuse(request, RoomErrorCode.TooManyRooms, limit);
        // The room stays out of _rooms until its name is reserved, so other joins cannot find it
        // before then.
        var created = new ServerRoom(this, request, name, Clamp(request.PlayerTtlMs, _settings.MaxPlayerTtl), Clamp(request.EmptyRoomTtlMs, _settings.MaxEmptyRoomTtl))
        {
            CreatorAddress = connection.Address,
        };
        bool added = await _directory.TryAddAsync(created.ToListing(ServerId, PublicAddress));
        // Two joins for the same new name can wait here at once. The one that resumes second finds
        // the room the first stored and enters it, instead of putting another in its place.
        room = FindRoom(request.AppVersion, name);
        if (room != null) return Enter(connection, room, request);
        if (!added)
        {
            // The directory did not take the name, so its holder is looked up. A listing of
            // another server gives a redirect; a listing of this server whose room is not stored
            // yet, or none at all, gives an error that asks the client to try again.
            var listing = await _directory.FindAsync(request.AppVersion, name);
            room = FindRoom(request.AppVersion, name);
            if (room != null) return Enter(connection, room, request);
            return IsElsewhere(listing) ? Redirect(request, listing!) : Refuse(request, RoomErrorCode.ServerError, $"Room {name} could not be created; try again.");
        }
        // Other rooms may have been created while the directory answered.
        string? over = CreationLimit(connection);
        if (connection.Closed || over != null)
        {
            // The name was reserved above, so it is given back; otherwise the listing would point
            // to a room that does not exist. The answer does not wait for the removal.
            _ = _directory.RemoveAsync(request.AppVersion, name);
            return over != null ? Refuse(request, RoomErrorCode.TooManyRooms, over) : Refuse(request, RoomErrorCode.ServerError, "The connection closed.");
        }
        // Must come before Enter, because RoomChanged ignores a room that is not in _rooms.
        // EmptySince starts now, so if Enter seats no one, the room expires after its empty
        // time-to-live like any other. RoomCreated precedes PlayerJoined, which waits for the
        // answer.
        _rooms[(created.AppVersion, created.Name)] = created;
        created.EmptySince = _time.GetTimestamp();
        Notify(() => _handler.RoomCreated(created));
        return Enter(connection, created, request);
    }

    /// <summary>Seats the connection in the room: back in its own slot when its user is a member and it
    /// presents the member's secret (an earlier connection of the user is replaced), else in the lowest free slot when the room is
    /// open and not full.</summary>
    private JoinResponse Enter(ServerConnection connection, ServerRoom room, JoinRequest request)
    {
        // The connection may have ended during a directory call. Its disconnect has then been
        // handled already and will not be reported again, so a member seated now would count as
        // active with no one behind it.
        if (connection.Closed) return Refuse(request, RoomErrorCode.ServerError, "The connection closed.");
        var member = room.FindUser(request.UserId);
        bool returning = member != null;
        if (member != null)
        {
            if (!MemberSecrets.Matches(member.Secret, request.Secret))
            {
                _log?.Invoke($"Room server: a join into {member} without its member's secret was refused.");
                // A rejoin learns that it cannot return; the other modes learn that the request
                // itself is not acceptable, since the user id is taken in this room.
                return Refuse(request, request.Mode == JoinMode.Rejoin ? RoomErrorCode.ReconnectRefused : RoomErrorCode.InvalidRequest,
                    $"The user is a member of room {room.Name}; a return into its place needs the secret of its first join.");
            }
            if (member.Connection is { } previous)
            {
                // The new connection takes the slot over; the room logic sees the old one leave first.
                previous.Member = null;
                member.Connection = null;
                Notify(() => _handler.PlayerLeft(room, member, DisconnectCause.DisconnectByServerLogic));
                previous.Peer.Disconnect(DisconnectNotice.Create(DisconnectCause.DisconnectByServerLogic, "The player joined again on another connection."));
            }
        }
        else
        {
            if (!room.IsOpen) return Refuse(request, RoomErrorCode.RoomClosed, $"Room {room.Name} is closed.");
            // Players who are away keep their slots and count: with a maximum of 4, three
            // connected and one away make the room full. AddMember returning null is answered in
            // the same way.
            member = room.PlayerCount < room.MaxPlayers ? room.AddMember(request.UserId) : null;
            if (member == null) return Refuse(request, RoomErrorCode.RoomFull, $"Room {room.Name} is full.");
        }
        // IsActive follows from Connection, so the tie must be in place before the master is
        // chosen and the state is taken.
        member.Connection = connection;
        connection.Member = member;
        room.UpdateMaster();
        // The room logic hears of the player after the client has its answer, so that what the
        // logic sends it (a session snapshot) arrives after the join.
        connection.AfterJoin = returning ? () => _handler.PlayerReturned(room, member) : () => _handler.PlayerJoined(room, member);
        var response = new JoinResponse(request.OperationId, RoomErrorCode.Ok, string.Empty, member.Slot, room.ToState(), member.Secret);
        // The joiner gets the room in its response; the others get the change.
        RoomChanged(room, except: connection);
        return response;
    }

    /// <summary>Why the connection may not create a room now (the server's or its address's room limit); null when it may.</summary>
    private string? CreationLimit(ServerConnection connection)
    {
        // Reaching a limit refuses: with MaxRooms at 100, the room after the hundredth is not
        // created.
        if (_rooms.Count >= _settings.MaxRooms) return $"The server hosts {_rooms.Count} rooms, as many as it may.";
        int created = 0;
        foreach (var hosted in _rooms.Values)
        {
            // Rooms count against the address that created them until they close, even when their
            // creator has left.
            if (connection.Address.Equals(hosted.CreatorAddress)) created++;
        }
        return created >= _settings.MaxRoomsPerAddress ? $"This address created {created} rooms the server still hosts, as many as it may." : null;
    }

    /// <summary>
    /// Slot -1 and no room state mark an answer that seats no one.
    /// </summary>
    private static JoinResponse Refuse(JoinRequest request, RoomErrorCode code, string message) => new(request.OperationId, code, message, -1, null);

    /// <summary>Whether the listing names a room another server hosts.</summary>
    private bool IsElsewhere(RoomListing? listing) => listing != null && listing.HostId != ServerId;

    /// <summary>Sends the client on to the server that hosts the listed room.</summary>
    private IJoinAnswer Redirect(JoinRequest request, RoomListing listing) => JoinRedirect.IsAddress(listing.HostAddress)
        ? new JoinRedirect(request.OperationId, listing.HostAddress, listing.Name)
        : Refuse(request, RoomErrorCode.ServerError, $"Room {listing.Name} is hosted by another server, which gives no address.");

    /// <summary>
    /// Returns the reason for a refusal, or null when the request is acceptable. A random join may
    /// leave the room name empty, since a name there marks a join sent on by another server.
    /// </summary>
    private static string? Validate(JoinRequest request)
    {
        if (request.AppVersion.Length == 0) return "The application version is missing.";
        if (request.UserId.Length == 0) return "The user id is missing.";
        if (request.Mode != JoinMode.Random && request.RoomName.Length == 0) return "The room name is missing.";
        if (request.MaxPlayers is < 1 or > MatchmakingArguments.MaxPlayerLimit) return $"Maximum players {request.MaxPlayers} is not 1 to {MatchmakingArguments.MaxPlayerLimit}.";
        return null;
    }

    /// <summary>
    /// Keeps the properties that are also lobby keys, as these are what a random join is matched
    /// by: with the properties mid=7 and color=red and the lobby key mid, the query asks for mid=7
    /// alone.
    /// </summary>
    private static Dictionary<string, string> LobbyPropertiesOf(JoinRequest request)
    {
        var expected = new Dictionary<string, string>();
        foreach (var (key, value) in request.Properties)
        {
            if (request.LobbyKeys.Contains(key)) expected[key] = value;
        }
        return expected;
    }

    /// <summary>
    /// A client may ask for less than the server's maximum but not more: 600,000 ms against a
    /// maximum of 5 minutes becomes 5 minutes. Zero stays zero, which for players means that the
    /// slot is freed as soon as they leave.
    /// </summary>
    private static TimeSpan Clamp(uint milliseconds, TimeSpan max) => TimeSpan.FromMilliseconds(Math.Min(milliseconds, max.TotalMilliseconds));
}
