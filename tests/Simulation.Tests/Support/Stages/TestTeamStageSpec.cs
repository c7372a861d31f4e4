using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>A team stage for tests: it ends on its timer and the players of the losing team's cars are eliminated.</summary>
public sealed class TestTeamStageSpec : TeamMatchStageBaseSpec
{
    public MatchStageMode Mode { get; set; }
    public PlayerTeam LosingTeam { get; set; }

    public override MatchStageMode StageMode => Mode;

    public override void EliminatePlayers(Frame f)
    {
        var cars = f.Filter<PlayerLink>();
        while (cars.Next(out _))
        {
            var player = cars.Component1.Player;
            if (f.GetPlayerTeam(player) == LosingTeam) f.EliminatePlayer(player);
        }
    }
}
