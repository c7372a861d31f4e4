/*
 * Runs the checkpoint, reset, finish and ranking rules of a race on a RaceSession, whose helpers
 * create checkpoints and cars and send a car into a checkpoint. The checkpoint tests follow
 * VehicleResetData and TrackRacingPositioningData, which together hold where a car goes back to
 * and how much progress it keeps. The finish tests call TrackRacingPositioningSystem.CheckFinish
 * inside a tick and then read places, qualified cars and events. TrackRacingManager answers the
 * ranking questions from the finishers first and the distances of the other cars after them.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.TrackRacing;

public class TrackPositioningTests
{
    [Fact]
    public void The_expected_checkpoint_becomes_current_and_records_the_progress_and_a_skipped_one_resets_the_car()
    {
        using var race = new RaceSession();
        var f = race.Frame;
        var start = race.Checkpoint("Start");
        var second = race.Checkpoint("Second");
        var third = race.Checkpoint("Third");
        // The car is in slot 0 at distance 90 with Start as its current checkpoint, so Second is
        // the expected one.
        var car = race.Car(0, 90, start);

        race.Enter(second, car);
        Assert.Equal(second, f.Get<VehicleResetData>(car).CheckPointEntity);
        Assert.Equal((FP)90, f.Get<TrackRacingPositioningData>(car).CheckpointDistance);

        // Progress beyond the checkpoint, so that the reset below has something to take away. Get
        // returns a reference, and the assignment changes the component itself.
        f.Get<TrackRacingPositioningData>(car).TrackDistance = 150;
        // Third is expected now, so Start counts as out of order. Second stays current and the
        // distance falls back from 150 to the 90 recorded there.
        race.Enter(start, car);
        Assert.Equal(second, f.Get<VehicleResetData>(car).CheckPointEntity);
        var data = f.Get<TrackRacingPositioningData>(car);
        Assert.Equal((FP)90, data.TrackDistance);
        var spawn = VehicleResetData.GetSpawnPointTransform(f, car);
        Assert.Equal(spawn.Position, f.Get<Transform3D>(car).Position);
        // The reset must also refresh the track point for distance 90 at once, and PrevRotation
        // with it; a stale rotation would look to the driving help like a turn of the track.
        Assert.True(race.Config.TryGetTrackPointData(90, out var point, out var orientation, out _));
        Assert.Equal((point, orientation), (data.TrackPosition, data.TrackOrientation));
        Assert.Equal(orientation, f.Get<TrackRacingAssistantData>(car).PrevRotation);

        // Entering the current checkpoint again after the reset does not disturb the order: Third
        // is still accepted next.
        race.Enter(second, car);
        race.Enter(third, car);
        Assert.Equal(third, f.Get<VehicleResetData>(car).CheckPointEntity);
    }

    [Fact]
    public void After_the_last_checkpoint_the_start_one_is_expected_again()
    {
        using var race = new RaceSession();
        var start = race.Checkpoint("Start");
        var second = race.Checkpoint("Second");
        // Second was created last, so the order wraps around to Start.
        var car = race.Car(0, 100, second);
        race.Enter(start, car);
        Assert.Equal(start, race.Frame.Get<VehicleResetData>(car).CheckPointEntity);
    }

    [Fact]
    public void A_reset_reports_the_progress_fraction_of_the_race()
    {
        using var race = new RaceSession();
        var f = race.Frame;
        race.Session.Runner.SetPlayerData(PlayerRef.FromSlot(0), new RuntimePlayer());
        race.Session.Step();
        var start = race.Checkpoint("Start");
        var car = race.Car(0, 0, start);
        // The car's own distance is 0, so a reported progress of 0.25 can only come from the
        // checkpoint distance divided by the race distance. The reset then puts the car's distance
        // at that quarter as well.
        f.Get<TrackRacingPositioningData>(car).CheckpointDistance = race.Config.TrackDistance / 4;
        using var resets = new EventLog<EventTrackRacingVehicleResetedAnalyticsEvent>(race.Session.Runner);

        race.Session.RunInTick(frame => frame.RaiseOnResetVehicle(car));
        race.Session.Step();

        var reset = Assert.Single(resets.Events).Event;
        Assert.Equal(PlayerRef.FromSlot(0), reset.PlayerRef);
        Assert.Equal(FP._0_25, reset.Progress);
        Assert.Equal(race.Config.TrackDistance / 4, f.Get<TrackRacingPositioningData>(car).TrackDistance);
    }

    [Fact]
    public void A_car_finishes_only_while_the_stage_is_started()
    {
        using var race = new RaceSession();
        var f = race.Frame;
        // The car already has the full race distance, so the stage state alone decides whether it
        // finishes.
        var car = race.Car(0, race.Config.TrackDistance);
        f.Get<Transform3D>(car).Position = new FPVector3(-40, 1, -80);
        race.SetStageState(MatchStageState.Preparing);
        race.Session.Step(3);
        Assert.False(race.Manager.IsPlayerFinished(f, car));

        // The first tick in the Started state is enough to finish the car and give it the
        // Deactivated component.
        race.SetStageState(MatchStageState.Started);
        race.Session.Step();
        Assert.True(race.Manager.IsPlayerFinished(f, car));
        Assert.True(f.Has<Deactivated>(car));
    }

    [Fact]
    public void The_first_three_finishers_win_with_places_1_to_3_and_the_fourth_loses_with_4()
    {
        using var race = new RaceSession(positioning: false);
        var f = race.Frame;
        // The slots are out of order, so places that followed the slot instead of the finish would
        // show up.
        var cars = new[] { race.Car(3), race.Car(1), race.Car(0), race.Car(2) };
        using var wins = new EventLog<EventPlayerWinMatchStage>(race.Session.Runner);
        using var losses = new EventLog<EventPlayerLoseMatchStage>(race.Session.Runner);
        using var finished = new EventLog<EventVehicleFinished>(race.Session.Runner);
        using var rewards = new EventLog<EventPlayerRewarded>(race.Session.Runner);

        race.Session.RunInTick(frame =>
        {
            foreach (var car in cars) TrackRacingPositioningSystem.CheckFinish(frame, race.Config.TrackDistance, car);
            // A second check of a car that has finished must change nothing: no further event,
            // reward or place.
            TrackRacingPositioningSystem.CheckFinish(frame, race.Config.TrackDistance, cars[0]);
        });
        race.Session.Step();

        Assert.Equal(new[] { (3, 1), (1, 2), (0, 3) }, wins.Events.Select(e => (e.Event.PlayerRef.Slot, e.Event.Place)));
        Assert.Equal((2, 4), (Assert.Single(losses.Events).Event.PlayerRef.Slot, losses.Events[0].Event.Place));
        Assert.Equal(cars, finished.Events.Select(e => e.Event.Entity));
        // The fourth car loses but is rewarded too, hence four rewards for three wins.
        Assert.Equal(4, rewards.Events.Count);
        for (int i = 0; i < cars.Length; i++) Assert.Equal(i + 1, race.Manager.GetPlayerPlace(f, cars[i]));
    }

    [Fact]
    public void Unfinished_cars_at_equal_distances_share_a_place_and_the_next_one_skips_a_place()
    {
        using var race = new RaceSession(positioning: false);
        var f = race.Frame;
        var winner = race.Car(0);
        var a = race.Car(1, 50);
        var b = race.Car(2, 50);
        var last = race.Car(3, 20);
        race.Session.RunInTick(frame => TrackRacingPositioningSystem.CheckFinish(frame, race.Config.TrackDistance, winner));

        // The finisher is first whatever the distances. Two cars at 50 share place 2, and the car
        // at 20 has three cars before it, which makes it 4.
        Assert.Equal(new[] { 1, 2, 2, 4 }, new[] { winner, a, b, last }.Select(car => race.Manager.GetPlayerPlace(f, car)));
        Span<TrackRacingManager.PlayerPositioningData> sorted = stackalloc TrackRacingManager.PlayerPositioningData[PlayerRef.MaxPlayers];
        // The span has room for the largest player count, and the returned count tells how much of
        // it is filled. The finisher is left out, larger distances come first, and the tied cars
        // stand in the order a, b.
        int count = race.Manager.GetUnfinishedPlayersPositioningSorted(f, sorted);
        Assert.Equal(3, count);
        Assert.Equal(new[] { a, b, last }, new[] { sorted[0].PlayerEntity, sorted[1].PlayerEntity, sorted[2].PlayerEntity });
    }

    /// <summary>
    /// While the stage is Started only the finisher qualifies. Once it is Finished, a plain race
    /// qualifies all 4 cars, and a qualification race fills up to the 2 required.
    /// </summary>
    [Theory]
    [InlineData(false, MatchStageState.Started, 1)]
    [InlineData(false, MatchStageState.Finished, 4)]
    [InlineData(true, MatchStageState.Started, 1)]
    [InlineData(true, MatchStageState.Finished, 2)]
    public void The_qualified_cars_are_the_finishers_and_once_play_is_over_the_best_unfinished_ones(bool qualification, MatchStageState state, int expected)
    {
        using var race = new RaceSession(positioning: false);
        var f = race.Frame;
        race.Config.QualificationRacing = qualification;
        race.Config.QualifiedPlayersRequired = 2;
        var winner = race.Car(0);
        var far = race.Car(1, 300);
        race.Car(2, 100);
        race.Car(3, 200);
        race.Session.RunInTick(frame => TrackRacingPositioningSystem.CheckFinish(frame, race.Config.TrackDistance, winner));
        race.SetStageState(state);

        Span<EntityRef> qualified = stackalloc EntityRef[PlayerRef.MaxPlayers];
        int count = race.Manager.GetQualifiedPlayers(f, qualified);
        Assert.Equal(expected, count);
        Assert.Equal(winner, qualified[0]);
        // The car at 300 beats those at 200 and 100, although it was neither created last nor
        // placed by its slot.
        if (count > 1) Assert.Equal(far, qualified[1]);
    }
}
