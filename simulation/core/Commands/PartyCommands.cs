using System.Text;
using Lockstep;

namespace Simulation;

// The party commands come from peers: every condition is checked in the shared simulation, and a
// command whose conditions fail does nothing (it never throws on the peers).

/// <summary>Toggles the sender's ready flag in the private party room. Nobody becomes ready while the
/// room holds more players than the selected match takes; becoming not ready is always allowed.</summary>
public sealed class SwitchReadyStatusPartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public override void Serialize(BitStream stream) { }

    public void Execute(Frame f, PlayerRef player)
    {
        if (!f.TryGetSingleton<PartyRoom>(out var state) || !f.GetPlayerInfos().Contains(player)) return;
        bool ready = state.IsPlayerReady(player);
        if (!ready && (!PartyRoomBaseSpec.TryGetSelectedMatch(f, out var match) || f.GetPlayerInfos().Count > match.MaxRealPlayers)) return;
        ref var room = ref f.GetSingleton<PartyRoom>();
        if (ready) room.ReadyPlayers.Remove(player);
        else room.ReadyPlayers.Add(player);
        f.RaisePartyRoomStateChanged();
        f.RaisePartyReadyStatusChangedAnalyticsEvent(player, !ready);
    }
}

/// <summary>The master selects the match of the private party room: an id of the catalogue (at most 23
/// bytes of UTF-8) other than the selected one. Ready marks and teams stay.</summary>
public sealed class SelectMatchPartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public string MatchId = string.Empty;

    public override void Serialize(BitStream stream) => stream.Serialize(ref MatchId);

    public void Execute(Frame f, PlayerRef player)
    {
        if (!f.TryGetSingleton<PartyRoom>(out var state) || state.Master != player) return;
        if (MatchId == null || Encoding.UTF8.GetByteCount(MatchId) > FixedText25.MaxBytes) return;
        var id = FixedText25.From(MatchId);
        if (id == state.SelectedMatchId || !f.GetMatchSetConfig().TryGetMatchConfig(id, out _)) return;
        var old = state.SelectedMatchId;
        f.GetSingleton<PartyRoom>().SelectedMatchId = id;
        f.RaisePartyRoomStateChanged();
        foreach (ref var entry in f.GetPlayerInfos())
        {
            f.RaisePartyMatchChangedAnalyticsEvent(entry.PlayerRef, old, id, entry.PlayerRef == player);
        }
    }
}

/// <summary>Selects the sender's vehicle skin in the private party room, with the sender's skills of that
/// vehicle; a skin the catalogues lack changes nothing.</summary>
public sealed class SelectVehiclePartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public VehicleSkinType VehicleSkin;

    public override void Serialize(BitStream stream)
    {
        int value = (int)VehicleSkin;
        stream.Serialize(ref value);
        VehicleSkin = (VehicleSkinType)value;
    }

    public void Execute(Frame f, PlayerRef player)
    {
        if (!f.HasSingleton<PartyRoom>() || !f.TryGetPlayerInfo(player, out var entry) || entry.VehicleSkin == VehicleSkin) return;
        if (f.GetVehicleSkinSetConfig()?.TryGetVehicleSkinConfig(VehicleSkin, out _) != true) return;
        if (f.GetVehicleSetConfig()?.TryGetVehicleConfig(VehicleSkin, out _) != true) return;
        f.SetRealPlayerVehicleSkin(ref f.GetPlayerInfo(player), VehicleSkin);
        f.RaisePartyRoomStateChanged();
        f.RaisePartyVehicleChangedAnalyticsEvent(player);
    }
}

/// <summary>Moves a player to a team in the private party room: the master moves anyone, the others only
/// themselves, and only while the selected match is a one-stage team match. Team sizes are the stage's
/// to balance.</summary>
public sealed class SelectTeamPartyCommand : DeterministicCommand, IPrivatePartyRoomCommand
{
    public PlayerTeam Team;
    public PlayerRef TargetPlayer;

    public override void Serialize(BitStream stream)
    {
        byte team = (byte)Team;
        stream.Serialize(ref team);
        Team = (PlayerTeam)team;
        stream.Serialize(ref TargetPlayer);
    }

    public void Execute(Frame f, PlayerRef player)
    {
        if (Team != PlayerTeam.Team1 && Team != PlayerTeam.Team2) return;
        if (!f.TryGetSingleton<PartyRoom>(out var room) || !f.GetPlayerInfos().Contains(player)) return;
        if (!f.TryGetPlayerInfo(TargetPlayer, out var target) || target.SelectedTeam == Team) return;
        if (room.Master != player && TargetPlayer != player) return;
        if (!f.IsTeamMatch(room.SelectedMatchId)) return;
        f.GetPlayerInfo(TargetPlayer).SelectedTeam = Team;
        f.RaisePartyRoomStateChanged();
    }
}

/// <summary>Leaves the party room (private or warmup); a sender without a roster entry changes nothing, so
/// the disconnect that follows removes nobody twice.</summary>
public sealed class LeavePartyCommand : DeterministicCommand, IPartyRoomCommand
{
    public override void Serialize(BitStream stream) { }

    public void Execute(Frame f, PlayerRef player)
    {
        if (player.Slot >= f.PlayerCount) return;
        PartyRoomSystem.GetSpec(f).RemovePlayer(f, player);
    }
}
