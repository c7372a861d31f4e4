/*
 * Checks how the mines modification lays its mines at spawn points, how it uses the random
 * generator, and what is left when it is switched off. Lay sets the start count in the config,
 * activates the spec in a new session and returns the generator from before and after together
 * with the mines found per slot; most tests are comparisons on that result. The last test looks at
 * the shipped configs themselves, since the others use only the circuit one.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.Modifications;

public class MinesModTests
{
    private const string Config = "Mods/CircuitMinesConfig";

    /// <summary>Activates the shipped race mines with the given start count in a fresh session; the session's
    /// generator state before the activation and the mines laid, by spawn point.</summary>
    private static (RNGSession Before, RNGSession After, (int Point, FPVector3 Position)[] Mines) Lay(int count, int seed = 1)
    {
        var assets = TestAssets.Load();
        assets.Get<MinesModConfig>(Config).MinesStartCount = count;
        using var session = new TestSession(seed, assets: assets);
        var f = session.Frame;
        var before = f.RNG;
        session.Asset<MinesModSpec>("Mods/CircuitMines").Activate(f);
        var after = f.RNG;
        var manager = f.GetSingleton<MinesModManager>();
        var mines = new List<(int, FPVector3)>();
        for (int point = 0; point < manager.MinesSpawnSlotCount; point++)
        {
            var mine = manager.MinesSpawnSlots[point];
            // A slot whose point got no mine holds no existing entity and is skipped, so Point is
            // the index of both the slot and the spawn point.
            if (f.Exists(mine)) mines.Add((point, f.Get<Transform3D>(mine).Position));
        }
        Assert.True(f.IsSystemEnabled<MinesModSystem>());
        return (before, after, mines.ToArray());
    }

    [Fact]
    public void More_mines_than_points_lays_one_on_every_point_at_a_height_in_the_range()
    {
        var config = ShippedAssets.Load().Get<MinesModConfig>(Config);
        // Five more than there are points, so the count has to be cut to the number of points.
        var (_, _, mines) = Lay(config.SpawnPoints.Count + 5);
        Assert.Equal(Enumerable.Range(0, config.SpawnPoints.Count), mines.Select(m => m.Point));
        foreach (var (point, position) in mines)
        {
            var spawn = config.SpawnPoints[point].Position;
            Assert.Equal((spawn.X, spawn.Z), (position.X, position.Z));
            // The lower end of the height range can be drawn, the upper end cannot; X and Z must
            // match the point exactly.
            Assert.True(position.Y >= spawn.Y + config.MinesSpawnHeightRandomRange.Min && position.Y < spawn.Y + config.MinesSpawnHeightRandomRange.Max);
        }
    }

    [Fact]
    public void No_mines_lays_nothing_but_still_draws_the_shuffle()
    {
        var (before, after, mines) = Lay(0);
        Assert.Empty(mines);
        int points = ShippedAssets.Load().Get<MinesModConfig>(Config).SpawnPoints.Count;
        Span<int> order = stackalloc int[points];
        // Replays one shuffle of as many numbers as there are points on the earlier generator.
        // Equal states then prove that activation drew the shuffle and nothing more, such as a
        // height; the resulting order is not compared.
        before.Shuffle(order);
        Assert.Equal(before.State, after.State);
    }

    [Fact]
    public void The_same_seed_lays_the_same_mines_at_the_same_heights_and_another_seed_others()
    {
        var first = Lay(6, seed: 4).Mines;
        // Makes sure that the comparisons below are not between empty lists.
        Assert.Equal(6, first.Length);
        Assert.Equal(first, Lay(6, seed: 4).Mines);
        Assert.NotEqual(first, Lay(6, seed: 5).Mines);
    }

    [Fact]
    public void Deactivating_stops_the_system_and_leaves_the_laid_mines()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var spec = session.Asset<MinesModSpec>("Mods/CircuitMines");
        spec.Activate(f);
        int mines = f.Count<Projectile>();
        spec.Deactivate(f);
        Assert.False(f.IsSystemEnabled<MinesModSystem>());
        // Mines are counted as projectiles, and none may vanish with the system.
        Assert.Equal(mines, f.Count<Projectile>());
        Assert.Equal(MatchStageModification.Mines, spec.StageModification);
    }

    [Fact]
    public void Every_shipped_mines_config_names_a_sticking_mine_and_spawn_points_within_its_slots()
    {
        var assets = ShippedAssets.Load();
        foreach (var path in new[] { "Mods/CircuitMinesConfig", "Mods/FootballMinesConfig" })
        {
            var config = assets.Get<MinesModConfig>(path);
            // Each point needs a slot of its own, so a config with more points than slots would
            // not fit.
            Assert.InRange(config.SpawnPoints.Count, 1, MinesModManager.MaxSpawnSlots);
            Assert.True(config.MinesStartCount > 0);
            Assert.True(assets.Find(config.MineProjectileSpec)!.ConnnectableToStaticSurface);
        }
    }
}
