namespace Bramlock.Rooms;

/// <summary>The names the game's rooms are found by: the public parties' lobby and the match id property.</summary>
public static class RoomProperties
{
    /// <summary>The lobby public party rooms are listed in.</summary>
    public const string PublicPartyLobby = "PublicParty";

    /// <summary>The room property, also a lobby property, that names the room's match.</summary>
    public const string MatchId = "mid";
}
