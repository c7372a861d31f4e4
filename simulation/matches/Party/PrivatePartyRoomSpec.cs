using Lockstep;

namespace Simulation;

/// <summary>
/// The private party room: friends who joined by party code pick the match (the master), their teams and
/// vehicles, and declare themselves ready; once at least two are in and all are ready, and the selected
/// match takes them all, the room hands over to the match. It has no timers and governs no gameplay.
/// </summary>
public sealed class PrivatePartyRoomSpec : PartyRoomBaseSpec
{
    /// <summary>Fewest players a private match starts with.</summary>
    public const int MinPlayers = 2;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        f.SystemEnable<PrivatePartyRoomCommandSystem>();
        f.PreparePlayerInfosForPartyRoom();
        ref var room = ref f.GetSingleton<PartyRoom>();
        room.Master = PartyRoom.GetNextMaster(f);
    }

    /// <summary>At least two players, all ready, and no more of them than the selected match takes.</summary>
    public override bool IsFinished(Frame f)
    {
        int players = f.GetPlayerInfos().Count;
        if (players < MinPlayers || f.GetSingleton<PartyRoom>().ReadyPlayers.Count != players) return false;
        return TryGetSelectedMatch(f, out var match) && players <= match.MaxRealPlayers;
    }

    public override void Finish(Frame f)
    {
        TryGetSelectedMatch(f, out var match);
        f.PreparePlayerInfosForMatch(match.MaxRealPlayers);
    }

    public override void Deactivate(Frame f)
    {
        base.Deactivate(f);
        f.SystemDisable<PrivatePartyRoomCommandSystem>();
    }

    public override void OnPlayerAdded(Frame f, PlayerRef player)
    {
        var skin = f.GetRuntimePlayer(player)?.VehicleSkin ?? default;
        f.GetSingleton<PartyRoom>().AddPlayer(f, player, skin);
        f.RaisePartyRoomStateChanged();
    }

    public override void OnPlayerRemoved(Frame f, PlayerRef player)
    {
        f.GetSingleton<PartyRoom>().RemovePlayer(f, player);
        f.RaisePartyRoomStateChanged();
    }
}
