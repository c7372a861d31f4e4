using Lockstep;
using Simulation;

namespace Simulate.Party;

/// <summary>What the party runs share: the session's places, the scripted players' data, and the summaries
/// their last lines print.</summary>
public static class PartySessions
{
    /// <summary>The places of a party session as the game asks for them: 12 for a private party, the match's
    /// real players for a public one.</summary>
    public static int PlayerCount(AssetDatabase assets, RuntimeConfig config)
    {
        var catalogue = ShippedCatalogue.Get(assets);
        IMatchInfoBase? match = null;
        foreach (var item in catalogue.Items)
        {
            if (item.Id == config.MatchId) match = item;
        }
        if (match == null) throw new ArgumentException($"The catalogue has no match {config.MatchId} (see --list).");
        return SessionPlayerCount.For(isPartyMatch: true, config.IsPublicParty, matchCount: 1, match);
    }

    public static RuntimePlayer Player(int slot) => new() { PlayerNickname = $"Player{slot}", PlayerId = $"player{slot}", MatchCount = 1 };

    /// <summary>Whether the private room is back after its match: the session's match selected, nobody ready,
    /// no bots, and the first roster entry master.</summary>
    public static bool IsBackInRoom(Frame f)
    {
        if (!f.IsPartyRoomActive() || f.MatchState() != MatchState.Ended || !f.TryGetSingleton<PartyRoom>(out var room)) return false;
        bool selected = room.SelectedMatchId.ToString() == ((f.RuntimeConfig as RuntimeConfig)?.MatchId ?? string.Empty);
        return selected && room.ReadyPlayers.Count == 0 && f.GetBotPlayersCount() == 0 && room.Master == PartyRoom.GetNextMaster(f);
    }

    public static object? DescribeRoom(Frame f)
    {
        if (!f.TryGetSingleton<PartyRoom>(out var room)) return null;
        return new { master = room.Master.IsValid ? room.Master.Slot : (int?)null, ready = room.ReadyPlayers.Count, match = room.SelectedMatchId.ToString(), players = DescribeRoster(f) };
    }

    public static List<object> DescribeRoster(Frame f)
    {
        var players = new List<object>();
        foreach (ref var info in f.GetPlayerInfos())
            players.Add(new { slot = info.PlayerRef.Slot, nickname = f.GetPlayerNickname(info.PlayerRef), bot = info.IsBot, team = info.SelectedTeam.ToString() });
        return players;
    }
}
