/*
 * Plays whole matches on the shipped assets and checks how a race stage ends and who goes on to
 * the next one. Create builds a match of idle players, and each test then moves cars by writing
 * their TrackDistance from the script's OnTick, counted from the tick that RunToStarted returns.
 * The race's own systems turn those distances into finishes, places and eliminations, which are
 * read from the frame and from the recorded events. The last test has no script and lets bots
 * drive the track for a long run.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.StageSteps;

namespace Simulation.Tests.Matches.TrackRacing;

public class TrackRacingMatchTests
{
    private const string Cup = "track-cup";

    /// <summary>The shipped cup (or race) with that many real players who give no input and no bots; the script
    /// runs inside every tick after the ordered systems.</summary>
    private static MatchHarness Create(string matchId, int players, TestScript script, Action<AssetDatabase>? tune = null)
    {
        var assets = ShippedAssets.Load();
        assets.Get<MatchSetConfig>("Matches/MatchSet").GetMatchConfig(matchId).MaxRealPlayers = players;
        // The changes must be made before the runtime config and the harness are created from
        // these assets.
        tune?.Invoke(assets);
        var config = GameSimulation.CreateRuntimeConfig(3, matchId);
        config.IsOfflineMatch = true;
        var harness = new MatchHarness(assets, config, new SessionOptions { PlayerCount = players, ExtraSystems = new SystemBase[] { script } });
        for (int slot = 0; slot < players; slot++) harness.Join(1, slot, TestMatch.Player($"P{slot}"));
        return harness;
    }

    /// <summary>
    /// Without this, bots would take the free places and change the places and eliminations that
    /// the tests count.
    /// </summary>
    private static void NoBots(AssetDatabase assets) => assets.Get<BotsSpawnConfig>("Matches/Bots/FillOut").IsFillOutEnabled = false;

    /// <summary>The car of each slot, in slot order.</summary>
    private static EntityRef[] Cars(Frame f, int players)
    {
        var cars = new EntityRef[players];
        for (int slot = 0; slot < players; slot++) cars[slot] = f.GetPlayerEntity(PlayerRef.FromSlot(slot));
        return cars;
    }

    /// <summary>
    /// Only the distance is written. The script runs after the ordered systems, so they see it in
    /// the next tick at the earliest, which is why the tests run on a little before they look for
    /// the finish.
    /// </summary>
    private static void Finish(Frame f, EntityRef car) =>
        f.Get<TrackRacingPositioningData>(car).TrackDistance = f.GetSingleton<TrackRacingManager>().GetConfig(f).TrackDistance;

    [Fact]
    public void A_qualification_race_of_eight_cars_with_three_required_ends_at_the_third_finish_and_eliminates_five()
    {
        var script = new TestScript();
        using var match = Create(Cup, 8, script, assets =>
        {
            NoBots(assets);
            assets.Get<TrackRacingConfig>("TrackRacing/Qualification").QualifiedPlayersRequired = 3;
        });
        int start = RunToStarted(match, 0);
        var order = new[] { 5, 2, 7 };
        // Set only now because it needs the start tick. Steps 10, 20 and 30 give the indexes 0, 1
        // and 2, and so finish slots 5, 2 and 7.
        script.OnTick = f =>
        {
            int step = f.Number - start;
            if (step is 10 or 20 or 30) Finish(f, Cars(f, 8)[order[step / 10 - 1]]);
        };
        // Two cars have finished by now, one fewer than required, so the race must still be on.
        // The third is set at tick 30 and the stage is over by tick 32.
        match.RunTo(start + 25);
        Assert.Equal(MatchStageState.Started, match.Frame.GetSingleton<MatchStageManager>().StageState);
        match.RunTo(start + 32);
        Assert.Equal(MatchStageState.Finished, match.Frame.GetSingleton<MatchStageManager>().StageState);
        Assert.Equal(new[] { (5, 1), (2, 2), (7, 3) }, match.EventsOf<EventPlayerWinMatchStage>().Select(e => (e.Event.PlayerRef.Slot, e.Event.Place)));

        // The eliminations are read once the stage has stopped: the five slots that did not
        // finish.
        RunToState(match, MatchStageState.Stopped);
        Assert.Equal(new[] { 0, 1, 3, 4, 6 }, Eliminated(match.Frame));
    }

    [Fact]
    public void A_qualification_race_ended_by_the_timer_fills_the_places_and_the_qualifiers_by_distance()
    {
        var script = new TestScript();
        using var match = Create(Cup, 5, script, assets =>
        {
            NoBots(assets);
            assets.Get<TrackRacingConfig>("TrackRacing/Qualification").QualifiedPlayersRequired = 3;
            // With one finisher of the three required, only this short timer can end the race.
            assets.Get<TrackRacingSpec>("Matches/Stages/TrackQualification").StartedDuration = 2;
        });
        int start = RunToStarted(match, 0);
        var distances = new FP[] { 30, 80, 10, 50, 20 };
        script.OnTick = f =>
        {
            if (f.Number == start + 5) Finish(f, Cars(f, 5)[4]);
            // From the tenth tick on, the distances of slots 0 to 3 are written again in each
            // tick, so that the cars' own progress cannot change the ranking before the timer runs
            // out.
            if (f.Number < start + 10) return;
            var cars = Cars(f, 5);
            for (int slot = 0; slot < 4; slot++) f.Get<TrackRacingPositioningData>(cars[slot]).TrackDistance = distances[slot];
        };
        RunToState(match, MatchStageState.Stopped);

        var losses = match.EventsOf<EventPlayerLoseMatchStage>().Select(e => (e.Event.PlayerRef.Slot, e.Event.Place)).OrderBy(p => p.Slot);
        // Behind the finisher, the distances 80, 50, 30 and 10 give places 2 to 5 to slots 1, 3, 0
        // and 2.
        Assert.Equal(new[] { (0, 4), (1, 2), (2, 5), (3, 3) }, losses);
        Assert.Equal((4, 1), (match.EventsOf<EventPlayerWinMatchStage>().Single().Event.PlayerRef.Slot, 1));
        // Slots 1 and 3 have a lose event and still qualify, because they fill the two places left
        // beside the finisher. Losing the race and being eliminated are separate results.
        Assert.Equal(new[] { 0, 2 }, Eliminated(match.Frame));
    }

    [Fact]
    public void A_plain_race_ended_by_the_timer_eliminates_nobody()
    {
        var script = new TestScript();
        using var match = Create(Cup, 4, script, assets =>
        {
            NoBots(assets);
            var qualification = assets.Get<TrackRacingConfig>("TrackRacing/Qualification");
            // The stage stays the same and only the rule changes: nobody finishes, all four lose,
            // and yet all of them qualify.
            qualification.QualificationRacing = false;
            assets.Get<TrackRacingSpec>("Matches/Stages/TrackQualification").StartedDuration = 1;
        });
        RunToStarted(match, 0);
        RunToState(match, MatchStageState.Stopped);
        Assert.Empty(Eliminated(match.Frame));
        Assert.Equal(4, match.EventsOf<EventPlayerLoseMatchStage>().Count);
    }

    [Fact]
    public void The_final_reports_the_players_eliminated_in_the_qualification_with_place_minus_one()
    {
        var script = new TestScript();
        using var match = Create(Cup, 4, script, assets =>
        {
            NoBots(assets);
            assets.Get<TrackRacingConfig>("TrackRacing/Qualification").QualifiedPlayersRequired = 2;
            // Nobody is made to finish the final, so its short timer ends it.
            assets.Get<TrackRacingSpec>("Matches/Stages/TrackRace").StartedDuration = 1;
        });
        int start = RunToStarted(match, 0);
        script.OnTick = f =>
        {
            // The script stays active during the final, but these tick numbers come only once, so
            // it does not finish a car there.
            if (f.Number == start + 5) Finish(f, Cars(f, 4)[3]);
            if (f.Number == start + 6) Finish(f, Cars(f, 4)[1]);
        };
        Assert.True(match.RunUntilEnded(40000));

        var completed = match.EventsOf<EventTrackRacingCompletedAnalyticsEvent>();
        // Each of the two races reports all 4 players, including those already eliminated, so the
        // final's events are the last four.
        Assert.Equal(8, completed.Count);
        var final = completed.Skip(4).Select(e => (e.Event.PlayerRef.Slot, e.Event.Place, e.Event.WasEliminated)).OrderBy(e => e.Slot);
        Assert.Equal(new[] { 0, 2 }, final.Where(e => e.WasEliminated).Select(e => e.Slot));
        Assert.All(final.Where(e => e.WasEliminated), e => Assert.Equal(-1, e.Place));
        // The two players left are ranked among themselves, so their places are 1 and 2 at most.
        Assert.All(final.Where(e => !e.WasEliminated), e => Assert.InRange(e.Place, 1, 2));
    }

    [Fact]
    public void A_qualification_race_with_fewer_cars_than_required_ends_when_all_have_finished()
    {
        var script = new TestScript();
        using var match = Create(Cup, 3, script, NoBots);
        int start = RunToStarted(match, 0);
        // Makes sure of the premise: with 8 required and 3 cars, the required number can never be
        // reached, and the race has to end because no car is left driving.
        Assert.Equal(8, match.Frame.GetSingleton<TrackRacingManager>().GetConfig(match.Frame).QualifiedPlayersRequired);
        script.OnTick = f =>
        {
            if (f.Number == start + 5) foreach (var car in Cars(f, 3)) Finish(f, car);
        };
        match.RunTo(start + 8);
        Assert.Equal(MatchStageState.Finished, match.Frame.GetSingleton<MatchStageManager>().StageState);
        RunToState(match, MatchStageState.Stopped);
        Assert.Empty(Eliminated(match.Frame));
    }

    [Fact]
    public void Twelve_bots_drive_ten_thousand_ticks_on_the_shipped_track_without_overflow()
    {
        var assets = ShippedAssets.Load();
        // 40 laps and a long timer keep the race from ending within the 10000 ticks.
        assets.Get<TrackRacingConfig>("TrackRacing/Race").TrackLaps = 40;
        assets.Get<TrackRacingSpec>("Matches/Stages/TrackRace").StartedDuration = 1000;
        var config = GameSimulation.CreateRuntimeConfig(9, "track_racing");
        config.IsOfflineMatch = true;
        // There are no players and the fill-out setting is left on, so the field consists of bots.
        using var match = new MatchHarness(assets, config, new SessionOptions { PlayerCount = 0 });
        int start = RunToStarted(match, 0);
        match.RunTo(start + 10000);

        var f = match.Frame;
        var lap = assets.Get<TrackRacingConfig>("TrackRacing/Race").TrackLapDistance;
        var cars = f.Filter<Vehicle, TrackRacingPositioningData, Transform3D>();
        int count = 0;
        while (cars.Next(out _))
        {
            count++;
            var distance = cars.Component2.TrackDistance;
            // The lower bound catches a car that is stuck, and the upper bound, half the race, a
            // distance that has run away.
            Assert.True(distance > 2 * lap && distance < 20 * lap, $"A car made {distance} of progress.");
            var position = cars.Component3.Position;
            // A box around the track: a car that has fallen, flown off or got an overflowed
            // position would be outside it.
            Assert.True(FPMath.Abs(position.X) < 130 && FPMath.Abs(position.Z) < 110 && position.Y > -5 && position.Y < 30, $"A car is at {position}.");
        }
        // Without the count, a filter that found no cars would pass the loop unchecked.
        Assert.Equal(12, count);
    }
}
