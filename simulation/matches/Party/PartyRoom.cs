using Lockstep;

namespace Simulation;

/// <summary>The party room's state: who chooses the match, who is ready, and the match the room will play.</summary>
public struct PartyRoom : ISingletonComponent
{
    /// <summary>The player who may choose the match; none while the room is empty.</summary>
    public PlayerRef Master;

    public PlayerSet ReadyPlayers;

    public FixedText25 SelectedMatchId;

    public readonly bool IsPlayerReady(PlayerRef player) => ReadyPlayers.Contains(player);

    /// <summary>Adds the player's roster entry with the skin; the first player of an empty room becomes master.</summary>
    public void AddPlayer(Frame f, PlayerRef player, VehicleSkinType skin)
    {
        if (f.GetPlayerInfos().Count == 0) Master = player;
        f.AddRealPlayerInfo(player, skin);
    }

    /// <summary>Removes the player's roster entry and ready mark; a leaving master passes the room to the lowest
    /// remaining slot. A player without an entry is an error.</summary>
    public void RemovePlayer(Frame f, PlayerRef player)
    {
        if (!f.GetPlayerInfos().Remove(player))
            throw new InvalidOperationException(string.Format("Player {0} is not in the party room", player));
        ReadyPlayers.Remove(player);
        if (Master == player) Master = GetNextMaster(f);
    }

    /// <summary>The lowest real slot with a roster entry; none when there is none.</summary>
    public static PlayerRef GetNextMaster(Frame f)
    {
        ref var roster = ref f.GetPlayerInfos();
        for (int slot = 0; slot < f.PlayerCount; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            if (roster.Contains(player)) return player;
        }
        return PlayerRef.None;
    }
}
