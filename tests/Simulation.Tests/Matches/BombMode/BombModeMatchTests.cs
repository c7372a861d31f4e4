/*
 * Runs the bomb match to scripted ticks and checks who carries the bomb, which place a car gets
 * and what the events report. Tests create a harness, run it to the started stage and time their
 * script actions from there. A callback in script.OnTick must be assigned before the run passes
 * its tick, and a new assignment replaces the former one. Current state is read from the frame,
 * places and reports from the collected events.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.StageSteps;

namespace Simulation.Tests.Matches.BombMode;

/// <summary>The shipped bomb match with real players who give no input (the cars stand still on the start ring, out
/// of each other's reach) and no bots; a script passes the bomb through the touch handler and deals the damage.</summary>
public class BombModeMatchTests
{
    private const string Match = "bomb_mode";

    /// <summary>
    /// The handler is called directly with the frame it acts on, so the cars need no physical
    /// contact.
    /// </summary>
    private static readonly BombModeSystem Touches = new();

    /// <summary>The match, with a second bomb stage when asked (so the first one eliminates) and the fuse given.</summary>
    private static MatchHarness Create(int players, TestScript script, bool twoStages = false, int fuseSeconds = 100) =>
        CreateMatch(Match, players, twoStages, assets => assets.Get<BombModeConfig>("BombMode/BombMode").BombExplodeTime = fuseSeconds, script);

    private static int SlotOf(Frame f, EntityRef car) => f.Get<PlayerLink>(car).Player.Slot;

    /// <summary>
    /// The second Next must fail, so each call also checks that exactly one player's car has a
    /// bomb.
    /// </summary>
    private static int Carrier(Frame f)
    {
        var carriers = f.Filter<PlayerLink, Bomb>();
        Assert.True(carriers.Next(out var carrier), "Nobody carries the bomb.");
        Assert.False(carriers.Next(out _), "More than one bomb.");
        return SlotOf(f, carrier);
    }

    private static int Carriers(Frame f)
    {
        int count = 0;
        var carriers = f.Filter<Bomb>();
        while (carriers.Next(out _)) count++;
        return count;
    }

    /// <summary>
    /// The carrier goes in as the event's Entity and the car it meets as Other; the mirrored
    /// contact is not reported.
    /// </summary>
    private static void Touch(Frame f, int from, int to) =>
        Touches.OnCollisionEnter3D(f, new CollisionInfo3D { Entity = Car(f, from), Other = Car(f, to) });

    private static void Kill(Frame f, int victim) => f.RaiseOnDamageRequest(new DamageRequest(Car(f, victim), EntityRef.None, 100000));

    private static FP Acceleration(Frame f, int slot) => f.Get<VehicleDynamicStats>(Car(f, slot)).GetValue(VehicleDynamicStatType.AccelerationAddition);

    [Fact]
    public void The_bomb_goes_not_back_before_the_two_cars_drew_apart_but_at_once_to_a_third_car_with_the_carriers_extra_acceleration()
    {
        var script = new TestScript();
        using var match = Create(3, script);
        int start = RunToStarted(match, 0);
        // Any slot may start with the bomb, so the others follow by wrapping round: a = 2 gives b
        // = 0 and c = 1.
        int a = Carrier(match.Frame), b = (a + 1) % 3, c = (a + 2) % 3;
        var extra = match.Frame.GetSingleton<BombModeManager>().GetConfig(match.Frame).AccelerationAdditionWithBomb;
        Assert.Equal(Acceleration(match.Frame, b) + extra, Acceleration(match.Frame, a));

        script.OnTick = f => { if (f.Number == start + 2) Touch(f, a, b); };
        match.RunTo(start + 2);
        var f = match.Frame;
        Assert.Equal(b, Carrier(f));
        var bomb = f.Get<Bomb>(Car(f, b));
        Assert.Equal(Car(f, a), bomb.LastOwner);
        // The cooldown distance is set at the pass to the gap between the two cars plus 2; cars 5
        // apart would give 7.
        Assert.Equal(FP._2 + FPVector3.Distance(f.Get<Transform3D>(Car(f, a)).Position, f.Get<Transform3D>(Car(f, b)).Position), bomb.CooldownDistance);
        Assert.Equal(Acceleration(f, a) + extra, Acceleration(f, b));

        // One tick later the cars still stand within the cooldown distance, so the touch back to
        // the last owner is refused.
        script.OnTick = f => { if (f.Number == start + 3) Touch(f, b, a); };
        match.RunTo(start + 3);
        Assert.Equal(b, Carrier(match.Frame));

        // The cooldown holds only against the last owner, which is a, so c can take the bomb at
        // once.
        script.OnTick = f => { if (f.Number == start + 4) Touch(f, b, c); };
        match.RunTo(start + 4);
        Assert.Equal(c, Carrier(match.Frame));
        // The count of a is 1 although no car passed it the bomb: getting the first bomb counts as
        // taking it.
        Assert.Equal(new[] { (a, 1), (b, 1), (c, 1) }, new[] { a, b, c }.Select(s => (s, match.Frame.GetSingleton<BombModeManager>().GetBombTaken(Car(match.Frame, s)))));

        // Back from c to b only once they are farther apart than the contact distance plus the cooldown distance.
        script.OnTick = f =>
        {
            if (f.Number == start + 5) Touch(f, c, b);
            if (f.Number == start + 6) f.Get<Transform3D>(Car(f, b)).Position = f.Get<Transform3D>(Car(f, c)).Position + new FPVector3(0, 0, 40);
            if (f.Number == start + 8) Touch(f, c, b);
        };
        match.RunTo(start + 5);
        Assert.Equal(c, Carrier(match.Frame));
        match.RunTo(start + 7);
        // Distance alone has cleared the cooldown, before the touch at start + 8; zero means that
        // c may pass the bomb back to b.
        Assert.Equal(FP.Zero, match.Frame.Get<Bomb>(Car(match.Frame, c)).CooldownDistance);
        match.RunTo(start + 8);
        Assert.Equal(b, Carrier(match.Frame));
        Assert.Equal(2, match.Frame.GetSingleton<BombModeManager>().GetBombTaken(Car(match.Frame, b)));
    }

    [Fact]
    public void The_fuse_runs_on_across_a_pass_so_a_bomb_passed_a_tick_before_its_end_explodes_on_the_receiver()
    {
        var script = new TestScript();
        using var match = Create(3, script, fuseSeconds: 1);
        int start = RunToStarted(match, 0);
        int a = Carrier(match.Frame), b = (a + 1) % 3;
        int end = match.Frame.Get<Bomb>(Car(match.Frame, a)).ExplodeTimer.TargetFrame;
        Assert.Equal(start + 60, end);
        // This is the last tick before the end: if the pass restarted the fuse, nobody would
        // explode at end.
        script.OnTick = f => { if (f.Number == end - 1) Touch(f, a, b); };
        match.RunTo(end);

        var lost = match.EventsOf<EventPlayerLoseMatchStage>().Single();
        // The first of three cars to go gets place 3, and it is the receiver b, not a, who held
        // the bomb until the tick before.
        Assert.Equal((end, b, 3), (lost.Tick, lost.Event.PlayerRef.Slot, lost.Event.Place));
        Assert.False(match.Frame.IsEntityDead(Car(match.Frame, a)));
        // The explosion brings the next bomb at once, with a fresh fuse.
        Assert.Equal(1, Carriers(match.Frame));
        Assert.Equal(end + 60, match.Frame.Get<Bomb>(Car(match.Frame, Carrier(match.Frame))).ExplodeTimer.TargetFrame);
    }

    [Fact]
    public void Three_explosions_in_turn_place_the_cars_three_and_two_and_the_survivor_wins_place_one_and_the_report_follows()
    {
        var script = new TestScript();
        using var match = Create(3, script, twoStages: true, fuseSeconds: 1);
        RunToStarted(match, 0);
        RunToState(match, MatchStageState.Finished);

        var lost = match.EventsOf<EventPlayerLoseMatchStage>().Select(e => e.Event).ToArray();
        // Places count down with the cars left: the first explosion leaves two cars and gives
        // place 3, the second leaves one and gives place 2.
        Assert.Equal(new[] { 3, 2 }, lost.Select(e => e.Place));
        var won = match.EventsOf<EventPlayerWinMatchStage>().Single().Event;
        Assert.Equal(1, won.Place);
        var f = match.Frame;
        Assert.Equal(Car(f, won.PlayerRef.Slot), f.GetSingleton<BombModeManager>().WinnerPlayer);
        var failed = match.EventsOf<EventBombModeFailedAnalyticsEvent>().Select(e => e.Event.ExplodedOrder);
        Assert.Equal(new[] { 1, 2 }, failed);
        var completed = match.EventsOf<EventBombModeCompletedAnalyticsEvent>().ToDictionary(e => e.Event.PlayerRef.Slot, e => e.Event);
        Assert.Equal(0, completed[won.PlayerRef.Slot].ExplodedOrder);
        Assert.Equal(1, completed[lost[0].PlayerRef.Slot].ExplodedOrder);
        Assert.Equal(2, completed[lost[1].PlayerRef.Slot].ExplodedOrder);
        // The losers of this stage do not count as eliminated in its own report; the flag is true
        // for cars that went out in an earlier stage.
        Assert.All(completed.Values, e => Assert.False(e.WasEliminated));

        RunToState(match, MatchStageState.Stopped);
        Assert.Equal(lost.Select(e => e.PlayerRef.Slot).Order(), Eliminated(match.Frame));

        // The next stage has the winner alone: it wins at once, and the eliminated report -1 throughout.
        Assert.True(match.RunUntilEnded(40000));
        // The first stage sent one report for each of the three cars; skipping them leaves those
        // of the second stage.
        var final = match.EventsOf<EventBombModeCompletedAnalyticsEvent>().Skip(3).Select(e => e.Event).ToArray();
        Assert.Equal(3, final.Length);
        Assert.All(final.Where(e => e.PlayerRef != won.PlayerRef), e => Assert.Equal((-1, -1, true), (e.ExplodedOrder, e.BombTaken, e.WasEliminated)));
        Assert.Equal((0, false), final.Where(e => e.PlayerRef == won.PlayerRef).Select(e => (e.ExplodedOrder, e.WasEliminated)).Single());
        Assert.Equal(won.PlayerRef, match.EventsOf<EventPlayerWinMatchStage>().Last().Event.PlayerRef);
    }

    [Fact]
    public void A_car_killed_without_the_bomb_is_placed_at_once_and_brings_no_extra_bomb()
    {
        var script = new TestScript();
        using var match = Create(4, script);
        int start = RunToStarted(match, 0);
        // Two slots on from the carrier is another car whatever the carrier's slot: carrier 3
        // gives victim 1.
        int carrier = Carrier(match.Frame), victim = (carrier + 2) % 4;
        script.OnTick = f => { if (f.Number == start + 2) Kill(f, victim); };
        match.RunTo(start + 4);

        var f = match.Frame;
        Assert.Equal(new[] { (victim, 4) }, Places<EventPlayerLoseMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        Assert.Single(match.EventsOf<EventPlayerRewarded>(), e => e.Event.PlayerRef.Slot == victim);
        Assert.Equal(carrier, Carrier(f));
        // The one added bomb is that of the stage start; the death of a car without it must not
        // bring another.
        Assert.Single(match.EventsOf<EventBombAdded>());
        // The order counts this death too, although the car did not go out by a bomb.
        Assert.Equal(1, f.GetSingleton<BombModeManager>().GetExplodedPlayerOrder(Car(f, victim)));
        Assert.Equal(MatchStageState.Started, f.GetSingleton<MatchStageManager>().StageState);
    }

    [Fact]
    public void Two_last_cars_dying_in_one_tick_leave_the_first_named_winner_who_keeps_the_win_and_stays_in_and_the_match_ends()
    {
        var script = new TestScript();
        // The default fuse of 100 seconds keeps explosions out of the few ticks the script uses.
        using var match = Create(3, script, twoStages: true);
        int start = RunToStarted(match, 0);
        script.OnTick = f =>
        {
            if (f.Number == start + 2) Kill(f, 0);
            // Slot 0 is already dead, so these kills leave no car alive, and the stage must still
            // name one winner; the test leaves open which.
            if (f.Number == start + 4) { Kill(f, 1); Kill(f, 2); }
        };
        RunToState(match, MatchStageState.Finished);

        var f = match.Frame;
        var winner = f.GetSingleton<BombModeManager>().WinnerPlayer;
        Assert.NotEqual(EntityRef.None, winner);
        Assert.Equal(0, Carriers(f));
        int winnerSlot = SlotOf(f, winner);
        // The last two cars are slots 1 and 2, which add up to 3, so winner 1 gives loser 2 and
        // the reverse.
        int loserSlot = 3 - winnerSlot;
        Assert.Equal(new[] { (winnerSlot, 1) }, Places<EventPlayerWinMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        Assert.Equal(new[] { (0, 3), (loserSlot, 2) }.OrderBy(p => p.Item1), Places<EventPlayerLoseMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        RunToState(match, MatchStageState.Stopped);
        // The winner was killed as well, yet is not among the eliminated, which lets it enter the
        // next stage.
        Assert.Equal(new[] { 0, loserSlot }.OrderBy(s => s), Eliminated(match.Frame));

        // The next stage starts with the winner's car alone: it wins at once without a bomb, and the match ends.
        int second = RunToStarted(match, 1);
        match.RunTo(second + 1);
        Assert.NotEqual(MatchStageState.Started, match.Frame.GetSingleton<MatchStageManager>().StageState);
        Assert.Equal(0, Carriers(match.Frame));
        Assert.Equal(winnerSlot, match.EventsOf<EventPlayerWinMatchStage>().Last().Event.PlayerRef.Slot);
        Assert.True(match.RunUntilEnded(40000));
    }
}
