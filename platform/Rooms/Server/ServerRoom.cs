namespace Bramlock.Rooms;

/// <summary>
/// A room hosted by this server: its settings, its members by slot and its master (the creator,
/// then the connected member of the lowest slot). Change it only on the server's thread.
/// </summary>
public sealed class ServerRoom
{
    private readonly RoomServer _server;
    private readonly RoomMember?[] _slots;

    internal ServerRoom(RoomServer server, JoinRequest request, string name, TimeSpan playerTtl, TimeSpan emptyRoomTtl)
    {
        _server = server;
        Name = name;
        AppVersion = request.AppVersion;
        Lobby = request.Lobby;
        PluginName = request.PluginName;
        MaxPlayers = request.MaxPlayers;
        IsOpen = request.IsOpen;
        IsVisible = request.IsVisible;
        PlayerTtl = playerTtl;
        EmptyRoomTtl = emptyRoomTtl;
        var properties = new Dictionary<string, string>();
        foreach (var (key, value) in request.Properties) properties[key] = value;
        Properties = properties;
        var lobbyProperties = new Dictionary<string, string>();
        foreach (var key in request.LobbyKeys)
        {
            if (properties.TryGetValue(key, out var value)) lobbyProperties[key] = value;
        }
        LobbyProperties = lobbyProperties;
        _slots = new RoomMember?[MaxPlayers];
    }

    public string Name { get; }

    /// <summary>The address of the connection that created the room (rooms per address are limited).</summary>
    internal System.Net.IPAddress? CreatorAddress { get; init; }

    public string AppVersion { get; }
    public TypedLobby Lobby { get; }
    public string PluginName { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; private set; }
    public bool IsVisible { get; private set; }
    public TimeSpan PlayerTtl { get; }
    public TimeSpan EmptyRoomTtl { get; }
    public IReadOnlyDictionary<string, string> Properties { get; }

    /// <summary>The properties listed in the lobby (the ones a random join matches on).</summary>
    public IReadOnlyDictionary<string, string> LobbyProperties { get; }

    /// <summary>The member whose client may change the room; null while no member is connected.</summary>
    public RoomMember? Master { get; private set; }

    /// <summary>True once the room was empty for its time-to-live and is gone.</summary>
    public bool IsClosed { get; internal set; }

    /// <summary>The room logic's own state for this room.</summary>
    public object? Tag { get; set; }

    /// <summary>Active and away members.</summary>
    public int PlayerCount
    {
        get
        {
            int count = 0;
            foreach (var member in _slots) count += member != null ? 1 : 0;
            return count;
        }
    }

    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var member in _slots) count += member is { IsActive: true } ? 1 : 0;
            return count;
        }
    }

    /// <summary>The member in a slot, or null.</summary>
    public RoomMember? this[int slot] => slot >= 0 && slot < _slots.Length ? _slots[slot] : null;

    /// <summary>The members in slot order.</summary>
    public IReadOnlyList<RoomMember> Members
    {
        get
        {
            var members = new List<RoomMember>();
            foreach (var member in _slots)
            {
                if (member != null) members.Add(member);
            }
            return members;
        }
    }

    internal long EmptySince { get; set; }

    public void SetOpen(bool isOpen) => SetFlags(RoomFlagsRequest.Open, isOpen ? RoomFlagsRequest.Open : (byte)0);

    public void SetVisible(bool isVisible) => SetFlags(RoomFlagsRequest.Visible, isVisible ? RoomFlagsRequest.Visible : (byte)0);

    /// <summary>Ends a connected member's connection with a reason text the client reports with
    /// <see cref="DisconnectCause.DisconnectByServerLogic"/>; the member then counts as away.</summary>
    public void Disconnect(RoomMember member, string reason)
    {
        if (member.Room != this) throw new ArgumentException($"{member} is not in room {Name}.", nameof(member));
        _server.DisconnectMember(member, DisconnectCause.DisconnectByServerLogic, reason);
    }

    public override string ToString() => $"room {Name} ({AppVersion})";

    internal RoomMember? FindUser(string userId)
    {
        foreach (var member in _slots)
        {
            if (member != null && member.UserId == userId) return member;
        }
        return null;
    }

    internal RoomMember? AddMember(string userId)
    {
        for (int slot = 0; slot < _slots.Length; slot++)
        {
            if (_slots[slot] != null) continue;
            var member = new RoomMember(this, slot, userId);
            _slots[slot] = member;
            return member;
        }
        return null;
    }

    internal void RemoveMember(RoomMember member) => _slots[member.Slot] = null;

    /// <summary>Keeps the master among the connected members: unchanged while connected, else the
    /// connected member of the lowest slot. True when it changed.</summary>
    internal bool UpdateMaster()
    {
        if (Master is { IsActive: true } && _slots[Master.Slot] == Master) return false;
        RoomMember? next = null;
        foreach (var member in _slots)
        {
            if (member is { IsActive: true })
            {
                next = member;
                break;
            }
        }
        bool changed = next != Master;
        Master = next;
        return changed;
    }


    internal void ApplyFlags(byte mask, byte values)
    {
        if ((mask & RoomFlagsRequest.Open) != 0) IsOpen = (values & RoomFlagsRequest.Open) != 0;
        if ((mask & RoomFlagsRequest.Visible) != 0) IsVisible = (values & RoomFlagsRequest.Visible) != 0;
    }

    internal RoomState ToState()
    {
        int active = 0, inactive = 0;
        foreach (var member in _slots)
        {
            if (member == null) continue;
            if (member.IsActive) active |= 1 << member.Slot;
            else inactive |= 1 << member.Slot;
        }
        return new RoomState
        {
            Name = Name, MaxPlayers = MaxPlayers, IsOpen = IsOpen, IsVisible = IsVisible, MasterSlot = Master?.Slot ?? -1,
            ActiveSlots = active, InactiveSlots = inactive, Properties = Properties,
        };
    }

    internal RoomListing ToListing(string hostId, string hostAddress) => new()
    {
        Name = Name, AppVersion = AppVersion, Lobby = Lobby, MaxPlayers = MaxPlayers, PlayerCount = PlayerCount,
        IsOpen = IsOpen, IsVisible = IsVisible, LobbyProperties = LobbyProperties, HostId = hostId, HostAddress = hostAddress,
    };

    private void SetFlags(byte mask, byte values)
    {
        if (IsClosed) return;
        ApplyFlags(mask, values);
        _server.RoomChanged(this);
    }
}
