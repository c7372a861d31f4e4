using Lockstep;
using Simulation;

namespace Simulate.Party;

/// <summary>
/// The built-in script of a private party of two or more players, slot 0 its master: refused requests first
/// (a non-master selects a match; the master selects an id the catalogue lacks and one over 23 bytes; a
/// non-master moves another player's team), then the master selects a team match, the master and a player
/// for itself set teams, a player changes vehicle, and all get ready, which starts the match.
/// </summary>
public static class PrivatePartyScript
{
    public const string UnknownMatchId = "no-such-match";

    /// <summary>24 bytes: one more than a match id holds.</summary>
    public static readonly string OverlongMatchId = new('x', FixedText25.MaxBytes + 1);

    public static List<PartyStep> Build(int players, string teamMatchId)
    {
        if (players < 2) throw new ArgumentOutOfRangeException(nameof(players), players, "A private party script needs two players.");
        int self = players > 2 ? 2 : 1;
        var steps = new List<PartyStep>
        {
            SelectMatch("refused: a non-master selects a match", 1, teamMatchId),
            SelectMatch("refused: the master selects an id the catalogue lacks", 0, UnknownMatchId),
            SelectMatch("refused: the master selects an id over 23 bytes", 0, OverlongMatchId),
            SelectTeam("refused: a non-master moves another player's team", 1, 0),
            SelectMatch("the master selects a team match", 0, teamMatchId),
            SelectTeam("the master sets a player's team", 0, 1),
            SelectTeam("a player sets its own team", self, self),
            ChangeVehicle("a player changes vehicle", 1),
        };
        for (int slot = 0; slot < players; slot++)
        {
            var player = PlayerRef.FromSlot(slot);
            steps.Add(new("gets ready", slot, _ => new SwitchReadyStatusPartyCommand(), f => f.TryGetSingleton<PartyRoom>(out var room) && room.IsPlayerReady(player)));
        }
        return steps;
    }

    /// <summary>The first one-stage team match of the catalogue, other than the one selected, that takes the players.</summary>
    public static string FindTeamMatch(Frame f, string selected, int players)
    {
        foreach (var item in f.GetMatchSetConfig().Items)
        {
            if (item.Id != selected && item.MaxRealPlayers >= players && f.IsTeamMatch(item.Id)) return item.Id;
        }
        throw new ArgumentException($"The catalogue has no team match besides {selected} for {players} players.");
    }

    private static PartyStep SelectMatch(string name, int slot, string matchId) =>
        new(name, slot, _ => new SelectMatchPartyCommand { MatchId = matchId },
            f => f.TryGetSingleton<PartyRoom>(out var room) && room.SelectedMatchId.ToString() == matchId);

    /// <summary>Moves the target to the team it is not in when the step comes.</summary>
    private static PartyStep SelectTeam(string name, int slot, int target)
    {
        var player = PlayerRef.FromSlot(target);
        PlayerTeam wanted = default;
        return new(name, slot,
            f =>
            {
                wanted = f.GetPlayerTeam(player) == PlayerTeam.Team1 ? PlayerTeam.Team2 : PlayerTeam.Team1;
                return new SelectTeamPartyCommand { Team = wanted, TargetPlayer = player };
            },
            f => f.TryGetPlayerInfo(player, out var info) && info.SelectedTeam == wanted);
    }

    /// <summary>Selects the catalogue's first skin other than the one the player drives when the step comes.</summary>
    private static PartyStep ChangeVehicle(string name, int slot)
    {
        var player = PlayerRef.FromSlot(slot);
        VehicleSkinType wanted = default;
        return new(name, slot,
            f =>
            {
                wanted = OtherSkin(f, player);
                return new SelectVehiclePartyCommand { VehicleSkin = wanted };
            },
            f => f.TryGetPlayerInfo(player, out var info) && info.VehicleSkin == wanted);
    }

    /// <summary>The catalogue's first skin other than the one the player drives.</summary>
    private static VehicleSkinType OtherSkin(Frame f, PlayerRef player)
    {
        var current = f.GetPlayerInfo(player).VehicleSkin;
        foreach (var skin in f.GetVehicleSkinSetConfig()!.Items)
        {
            if (skin.SkinType != current && f.GetVehicleSetConfig()!.TryGetVehicleConfig(skin.SkinType, out _)) return skin.SkinType;
        }
        return current;
    }
}
