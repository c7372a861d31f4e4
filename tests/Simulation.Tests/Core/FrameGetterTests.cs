/*
 * Covers the frame's lookup helpers: team membership, owner chains, player-to-car lookup, death
 * flags and the root config getters. Most cases build a small world in a TestSession and query its
 * frame directly without stepping. The config case starts a bare SessionRunner instead, because it
 * needs an asset database with the root config left out.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

public class FrameGetterTests
{
    /// <summary>
    /// Without team gameplay only the same entity counts as a teammate, even when both roster teams
    /// are equal. With it, the roster teams decide.
    /// </summary>
    [Theory]
    // team gameplay, team of A, team of B, same entity, expected
    [InlineData(false, PlayerTeam.Team1, PlayerTeam.Team1, true, true)]
    [InlineData(false, PlayerTeam.Team1, PlayerTeam.Team1, false, false)]
    [InlineData(true, PlayerTeam.Team2, PlayerTeam.Team2, false, true)]
    [InlineData(true, PlayerTeam.Team1, PlayerTeam.Team2, false, false)]
    public void Teammates(bool teams, PlayerTeam a, PlayerTeam b, bool same, bool expected)
    {
        using var session = new TestSession();
        var carA = session.AddCar(PlayerRef.FromSlot(0));
        var carB = session.AddCar(PlayerRef.FromSlot(1));
        session.StartGameplay(teams);
        session.AddToRoster(PlayerRef.FromSlot(0), a);
        session.AddToRoster(PlayerRef.FromSlot(1), b);
        Assert.Equal(expected, session.Frame.IsTeammates(carA, same ? carA : carB));
    }

    [Fact]
    public void Owner_chain_leads_to_the_root_and_players_find_their_car()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var car = session.AddCar(PlayerRef.FromSlot(5));
        var hazard = f.Create();
        // The chain is projectile, hazard, car. The lookup must follow both links to reach the
        // car, and an entity without a link is its own root.
        f.Set(hazard, new OwnerEntityLink { Owner = car });
        var projectile = f.Create();
        f.Set(projectile, new OwnerEntityLink { Owner = hazard });
        Assert.Equal(car, f.GetOwnerEntity(projectile));
        Assert.Equal(car, f.GetOwnerEntity(car));
        Assert.Equal(car, f.GetPlayerEntity(PlayerRef.FromSlot(5)));
        // A slot with no car yields None, whereas input for player 12 is out of range and throws.
        Assert.Equal(EntityRef.None, f.GetPlayerEntity(PlayerRef.FromSlot(6)));
        Assert.Equal("player", Assert.Throws<ArgumentOutOfRangeException>(() => f.GetPlayerInput(12)).ParamName);
        Assert.False(f.IsEntityDead(car));
        // Deactivated alone does not mean dead; IsDead has to be set as well.
        f.Set(car, new Deactivated { IsDead = false });
        Assert.True(f.IsEntityDeactivated(car));
        Assert.False(f.IsEntityDead(car));
    }

    [Fact]
    public void Missing_root_config_gives_none_and_logs()
    {
        // Only the simulation and systems configs are added, enough to start a runner while the
        // game config stays missing.
        var assets = new AssetDatabase(GameSimulation.CreateAssetTypes());
        assets.Add(new SimulationConfig { Path = GameSimulation.SimulationConfigPath });
        assets.Add(new SystemsConfig { Path = GameSimulation.SystemsConfigPath });
        assets.FinishLoading();
        var lines = new List<string>();
        using var runner = new SessionRunner(GameSimulation.CreateSetup(assets, GameSimulation.CreateRuntimeConfig(1), new SessionOptions { Log = lines.Add }));
        Assert.Null(runner.Verified.GetGameConfig());
        Assert.Null(runner.Verified.GetVehicleSetConfig());
        // The getters return null rather than throw, so the log is what tells a maintainer about
        // the missing asset.
        Assert.NotEmpty(lines);
    }
}
