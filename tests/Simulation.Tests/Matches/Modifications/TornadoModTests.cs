/*
 * Checks which path a tornado takes and when it runs and rests. The first test calls the drawing
 * method directly and replays its random draws beside it. The other two play a shipped race built
 * by Race, whose callback tunes the tornado config before the match is created, and use
 * RunToPreparing to find the tick from which the delays count.
 */
using Lockstep;
using Simulation.Testing;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.Modifications;

public class TornadoModTests
{
    private const string Config = "Mods/CircuitTornadoConfig";

    [Fact]
    public void Each_run_is_a_drawn_pair_of_points_whose_start_and_end_swap_by_a_second_draw()
    {
        var assets = TestAssets.Load();
        var config = assets.Get<TornadoModConfig>(Config);
        using var session = new TestSession(assets: assets);
        var f = session.Frame;
        // The drawing method receives only the frame, so it has to find its config through this
        // singleton, which must be set first.
        f.GetOrAddSingleton<TornadoModManager>() = new TornadoModManager { Config = AssetRef<TornadoModConfig>.FromPath(Config) };
        int swapped = 0;
        for (int i = 0; i < 40; i++)
        {
            // The expected draws are made on this copy in the same order: first the pair, then the
            // swap. Equal states afterwards show that the method drew exactly twice.
            var copy = f.RNG;
            var run = config.TornadoPoints[copy.Next(0, config.TornadoPoints.Count)];
            bool swap = copy.NextUInt32() >= 0x80010000u;
            var drawn = TornadoModSystem.GetStartEndPointForTornado(f);
            Assert.Equal(copy.State, f.RNG.State);
            Assert.Equal(swap ? (run.End, run.Start) : (run.Start, run.End), (drawn.Start, drawn.End));
            if (swap) swapped++;
        }
        // Both directions must have come up, or one half of the check above would never have been
        // tried.
        Assert.InRange(swapped, 1, 39);
    }

    /// <summary>The shipped race with slot 0's player on its fourth race, whose stage has the tornadoes, tuned.</summary>
    private static MatchHarness Race(Action<TornadoModConfig> tune)
    {
        var assets = ShippedAssets.Load();
        tune(assets.Get<TornadoModConfig>(Config));
        var config = GameSimulation.CreateRuntimeConfig(4, "track_racing");
        config.IsOfflineMatch = true;
        var harness = new MatchHarness(assets, config, new SessionOptions { PlayerCount = 1 });
        var player = TestMatch.Player("P0");
        // Three races already counted make this one the fourth. The count has to be in the
        // player's data before the join hands it over.
        player.MatchStageCount.Add(new RuntimePlayer.MatchStageCountData { StageMode = MatchStageMode.TrackRacing, Count = 3 });
        harness.Join(1, 0, player).Record<EventTornadoActivated>();
        return harness;
    }

    private static int RunToPreparing(MatchHarness match)
    {
        // The stage manager does not exist in the first ticks, so its state is read only once it
        // has been found.
        while (!match.Frame.TryGetSingleton<MatchStageManager>(out var stage) || stage.StageState != MatchStageState.Preparing)
        {
            Assert.True(match.Runner.Tick < 2000, "The race never got to preparing.");
            match.Step();
        }
        return match.Runner.Tick;
    }

    [Fact]
    public void A_negative_first_delay_starts_the_run_at_once_from_its_start()
    {
        // The whole range is below zero, so whatever delay is drawn has already run out when
        // preparing begins.
        using var match = Race(config => config.FirstSpawnDelay = new FPRange(-5, -1));
        int tick = RunToPreparing(match);

        var f = match.Frame;
        Assert.Equal(MatchStageModification.Tornado, f.CurrentMatchStageModification());
        Assert.Equal(2, match.EventsOf<EventTornadoActivated>().Count(e => e.Tick == tick));
        var points = ShippedAssets.Load().Get<TornadoModConfig>(Config).TornadoPoints;
        var tornadoes = f.Filter<Tornado, Transform3D>();
        while (tornadoes.Next(out _))
        {
            Assert.True(tornadoes.Component1.IsActive(f));
            // The teleport on this very tick shows that the tornado was put at its start, not
            // moved there.
            Assert.Equal(tick, tornadoes.Component2.TeleportFrame);
            var run = tornadoes.Component1.StartEndPoint;
            // A run may go along its pair of points in either direction.
            Assert.Contains(points, p => (p.Start, p.End) == (run.Start, run.End) || (p.End, p.Start) == (run.Start, run.End));
        }
    }

    [Fact]
    public void Tornadoes_rest_until_their_first_delay_then_run_and_rest_again_between_runs()
    {
        using var match = Race(config =>
        {
            config.FirstSpawnCount = 1;
            // A delay of 2 to 2.01 seconds is 120 to 120.6 ticks, so the run starts at 120 or 121
            // ticks after preparing begins.
            config.FirstSpawnDelay = new FPRange(2, FP.FromFraction(201, 100));
        });
        int tick = RunToPreparing(match);
        var f = match.Frame;
        Assert.Equal(1, f.Count<Tornado>());
        Assert.Empty(match.EventsOf<EventTornadoActivated>());

        match.RunTo(tick + 119);
        Assert.Empty(match.EventsOf<EventTornadoActivated>());
        match.RunTo(tick + 122);
        Assert.InRange(Assert.Single(match.EventsOf<EventTornadoActivated>()).Tick, tick + 120, tick + 121);

        // The stage tornado runs 8 to 12 s, rests 6 to 10 s, then runs again.
        match.RunTo(tick + 120 + 60 * 23);
        Assert.Equal(2, match.EventsOf<EventTornadoActivated>().Count);
    }
}
