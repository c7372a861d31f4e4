/*
 * Handles members going away, slots and rooms running out of time, and the messages that leave for
 * connected clients. MemberAway starts a member's time-to-live and ExpireMembersAndRooms, run on
 * each poll, ends it or closes the empty room. RoomChanged follows a change to a hosted room: it
 * sends the new state to the members and updates the directory listing. Outgoing packets share the
 * _writer and _sealed buffers, so each must be handed to the transport before the buffer is reset.
 * Calls into the room logic and the directory are wrapped so that their failures are logged.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Lockstep;

namespace Bramlock.Rooms;

public sealed partial class RoomServer
{
    /// <summary>
    /// MemberAway runs first, so the room logic gets the caller's cause. Clearing connection.Member
    /// then keeps OnPeerDisconnected from reporting the same departure again. A member who is
    /// already away is left as is.
    /// </summary>
    internal void DisconnectMember(RoomMember member, DisconnectCause cause, string reason)
    {
        var connection = member.Connection;
        if (connection == null) return;
        MemberAway(member, cause);
        connection.Member = null;
        connection.Peer.Disconnect(DisconnectNotice.Create(cause, reason));
    }

    private void MemberAway(RoomMember member, DisconnectCause cause)
    {
        var room = member.Room;
        _log?.Invoke($"Room server: {member} ({member.UserId}) disconnected: {cause}.");
        // Cleared before ActiveCount is read, so that the last player to leave makes the room
        // count as empty from this moment.
        member.Connection = null;
        member.InactiveSince = _time.GetTimestamp();
        if (room.ActiveCount == 0) room.EmptySince = member.InactiveSince;
        Notify(() => _handler.PlayerLeft(room, member, cause));
        // With no time-to-live the slot is freed at once rather than on the next poll, still after
        // PlayerLeft, so the room logic sees leaving before removal.
        if (room.PlayerTtl <= TimeSpan.Zero) RemoveMember(member);
        room.UpdateMaster();
        RoomChanged(room);
    }

    /// <summary>
    /// Callers announce the change themselves, so that several removals in one poll send a single
    /// room state.
    /// </summary>
    private void RemoveMember(RoomMember member)
    {
        member.Room.RemoveMember(member);
        Notify(() => _handler.PlayerRemoved(member.Room, member));
    }

    private void ExpireMembersAndRooms()
    {
        _expired.Clear();
        foreach (var room in _rooms.Values)
        {
            // Checked before the members: a room that closes gives the room logic RoomClosed and
            // no PlayerRemoved for those still away in it.
            if (room.ActiveCount == 0 && _time.GetElapsedTime(room.EmptySince) >= room.EmptyRoomTtl)
            {
                _expired.Add(room);
                continue;
            }
            _expiredMembers.Clear();
            // By slot: this runs every poll, and the members list is a copy.
            for (int slot = 0; slot < room.MaxPlayers; slot++)
            {
                if (room[slot] is { IsActive: false } member && _time.GetElapsedTime(member.InactiveSince) >= room.PlayerTtl) _expiredMembers.Add(member);
            }
            if (_expiredMembers.Count == 0) continue;
            foreach (var member in _expiredMembers) RemoveMember(member);
            RoomChanged(room);
        }
        // Closing removes from _rooms, so it waits until the loop over _rooms is done.
        foreach (var room in _expired) CloseRoom(room);
    }

    private void CloseRoom(ServerRoom room)
    {
        // Unlisted and marked closed before the room logic is told, so that RoomChanged and the
        // members' session links drop whatever it still tries to send.
        _rooms.Remove((room.AppVersion, room.Name));
        room.IsClosed = true;
        _ = RunDirectory(() => _directory.RemoveAsync(room.AppVersion, room.Name));
        Notify(() => _handler.RoomClosed(room));
        _log?.Invoke($"Room server: {room} closed.");
    }

    /// <summary>Tells the room's connected members (but <paramref name="except"/> and those still waiting
    /// for their join's answer) its new state and updates its listing.</summary>
    internal void RoomChanged(ServerRoom room, ServerConnection? except = null)
    {
        // Without this check a closed room could be written back to the directory.
        if (room.IsClosed || !_rooms.ContainsKey((room.AppVersion, room.Name))) return;
        _writer.Reset();
        _writer.WriteHeader(RoomMessageType.RoomState);
        room.ToState().WriteBody(_writer);
        foreach (var member in room.Members)
        {
            if (member.Connection is { JoinPending: false } connection && connection != except) Send(connection, _writer.WrittenSpan, DeliveryMethod.ReliableOrdered);
        }
        var listing = room.ToListing(ServerId, PublicAddress);
        _ = RunDirectory(() => _directory.UpdateAsync(listing));
    }

    internal void SendSession(ServerConnection connection, ReadOnlySpan<byte> message, LinkChannel channel)
    {
        if (connection.Closed) return;
        // Written once, checksum and all, into the buffer that goes out.
        _sealed.Reset();
        _sealed.WriteHeader(RoomMessageType.ServerSession);
        _sealed.WriteBytes(message);
        // Appended before the size is compared below, so the comparison covers the whole packet.
        if (connection.Checksummed) PacketChecksum.Append(_sealed);
        // An unreliable packet is not split by the transport: one of 1,200 bytes where 1,000 fit
        // goes reliable and ordered instead.
        var method = channel == LinkChannel.Unreliable && _sealed.WrittenSpan.Length <= connection.Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable)
            ? DeliveryMethod.Unreliable
            : DeliveryMethod.ReliableOrdered;
        Transmit(connection, _sealed.WrittenSpan, method);
    }

    /// <summary>Every other connected message leaves here; on a checksummed connection with its checksum
    /// (copied into a buffer of its own, as one room state goes to several connections).</summary>
    private void Send(ServerConnection connection, ReadOnlySpan<byte> message, DeliveryMethod method)
    {
        if (connection.Checksummed)
        {
            _sealed.Reset();
            _sealed.WriteBytes(message);
            PacketChecksum.Append(_sealed);
            message = _sealed.WrittenSpan;
        }
        Transmit(connection, message, method);
    }

    private void Transmit(ServerConnection connection, ReadOnlySpan<byte> packet, DeliveryMethod method)
    {
        connection.Peer.Send(packet, method);
        if (method != DeliveryMethod.Unreliable) _transport.Prompt();
    }

    /// <summary>
    /// Callers discard the task, so this is where a failed call gets logged. The call is made
    /// inside the try, which also catches an exception thrown before its first await.
    /// </summary>
    private async Task RunDirectory(Func<Task> call)
    {
        try
        {
            await call();
        }
        catch (Exception e)
        {
            Fail("a directory call", e);
        }
    }

    /// <summary>
    /// An exception in the room logic must not cut the server's own step short: in MemberAway, the
    /// slot is still freed and the others still told.
    /// </summary>
    private void Notify(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail("the room logic", e);
        }
    }

    private void Fail(string what, Exception e) => _log?.Invoke($"Room server: {what} failed: {e}");
}
