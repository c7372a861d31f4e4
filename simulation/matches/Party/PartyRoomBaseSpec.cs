using Lockstep;

namespace Simulation;

/// <summary>
/// A party room: the private room of friends or the public warmup room, run by <see cref="PartyRoomSystem"/>
/// until <see cref="IsFinished"/> holds, when it hands the session to the match flow. The asset holds no
/// run-time state; that lives in <see cref="PartyRoom"/> and the room's own singletons. Overrides of
/// <see cref="Activate"/> and <see cref="Deactivate"/> run the base operation first.
/// </summary>
public abstract class PartyRoomBaseSpec : AssetObject
{
    /// <summary>The map of the room's scene.</summary>
    public AssetRef<MapAsset> Map { get; set; }

    public virtual void Activate(Frame f) { }

    public virtual void OnUpdate(Frame f) { }

    public abstract bool IsFinished(Frame f);

    /// <summary>Prepares the roster for the match the room hands over to.</summary>
    public abstract void Finish(Frame f);

    public virtual void Deactivate(Frame f) { }

    public abstract void OnPlayerAdded(Frame f, PlayerRef player);

    /// <summary>Called for roster players only.</summary>
    public abstract void OnPlayerRemoved(Frame f, PlayerRef player);

    /// <summary>A player enters the room: the first one creates the party, the others join it (a player
    /// already in the roster changes nothing).</summary>
    public void AddPlayer(Frame f, PlayerRef player)
    {
        if (f.GetPlayerInfos().Contains(player)) return;
        if (f.GetPlayerInfos().Count == 0) f.RaisePartyCreatedAnalyticsEvent(player);
        else f.RaisePartyJointAnalyticsEvent(player);
        OnPlayerAdded(f, player);
    }

    /// <summary>A roster player leaves the room (a player without an entry changes nothing).</summary>
    public void RemovePlayer(Frame f, PlayerRef player)
    {
        if (!f.GetPlayerInfos().Contains(player)) return;
        OnPlayerRemoved(f, player);
        f.RaisePlayerLeftPartyRoom(player);
        f.RaisePartyLeftAnalyticsEvent(player);
    }

    /// <summary>The selected match's catalogue entry; false when the catalogue lacks the id.</summary>
    public static bool TryGetSelectedMatch(Frame f, out MatchConfigBase match)
    {
        match = null!;
        return f.TryGetSingleton<PartyRoom>(out var room) && f.GetMatchSetConfig().TryGetMatchConfig(room.SelectedMatchId, out match);
    }
}
