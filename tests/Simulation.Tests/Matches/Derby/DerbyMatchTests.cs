/*
 * Checks how the derby stage credits damage, ranks the cars and decides who goes on to the next
 * stage. A scripted callback sends damage requests at ticks counted from the stage start, and the
 * harness then runs to a tick or a stage state. Places are read from the win and lose events,
 * damage and the last survivor from the DerbyManager in the frame, and the eliminated once the
 * stage has stopped. Tests that need elimination or a following stage ask Create for two stages.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.StageSteps;

namespace Simulation.Tests.Matches.Derby;

/// <summary>The shipped derby match with real players who give no input (the cars stand still on the start ring)
/// and no bots; a script deals the damage.</summary>
public class DerbyMatchTests
{
    private const string Match = "derby";

    /// <summary>The match, with a second derby stage when asked (so the first one eliminates).</summary>
    private static MatchHarness Create(int players, TestScript script, bool twoStages = false, Action<AssetDatabase>? tune = null, SystemBase? extra = null) =>
        CreateMatch(Match, players, twoStages, tune, extra == null ? new SystemBase[] { script } : new SystemBase[] { script, extra });

    /// <summary>
    /// A null damager becomes EntityRef.None, which is damage that no car gets credit for.
    /// </summary>
    private static void Hit(Frame f, int victim, int? damager, int amount) =>
        f.RaiseOnDamageRequest(new DamageRequest(Car(f, victim), damager.HasValue ? Car(f, damager.Value) : EntityRef.None, amount));

    [Fact]
    public void Damage_is_credited_as_the_health_removed_and_unattributed_damage_counts_for_nobody()
    {
        var script = new TestScript();
        using var match = Create(4, script);
        int start = RunToStarted(match, 0);
        int health = match.Frame.Get<Health>(Car(match.Frame, 2)).CurrentAmount;
        script.OnTick = f =>
        {
            if (f.Number == start + 2) Hit(f, 0, 1, 30);
            if (f.Number == start + 3) Hit(f, 0, null, 20);
            // Asks for 500 more than the car has, to tell the damage requested from the health
            // removed.
            if (f.Number == start + 4) Hit(f, 2, 1, health + 500);
        };
        match.RunTo(start + 8);

        var f = match.Frame;
        var manager = f.GetSingleton<DerbyManager>();
        // The sum is 30 from slot 0 plus the whole health of slot 2; the 500 beyond it are not
        // credited.
        Assert.Equal(30 + health, manager.GetAppliedDamage(Car(f, 1)));
        Assert.Equal(0, manager.GetAppliedDamage(Car(f, 0)));
        // The one entry is that of slot 1: neither the unattributed 20 nor being hit opens
        // another.
        Assert.Equal(1, manager.DamageStatsCount);
        // The first of four to die takes place 4.
        Assert.Equal(new[] { (2, 4) }, Places<EventPlayerLoseMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        Assert.Equal(1, manager.GetExplodedPlayerOrder(Car(f, 2)));
        var failed = match.EventsOf<EventDerbyFailedAnalyticsEvent>().Single().Event;
        Assert.Equal((2, 1, 0), (failed.PlayerRef.Slot, failed.ExplodedOrder, failed.AppliedDamage));
    }

    [Fact]
    public void Survivors_of_the_timer_are_ranked_by_damage_then_entity_index_and_only_the_dead_are_eliminated()
    {
        var script = new TestScript();
        // The short duration lets the timer end the stage while three cars still live, and the
        // second stage makes the first one eliminate.
        using var match = Create(4, script, twoStages: true, tune: assets => assets.Get<DerbySpec>("Matches/Stages/Derby").StartedDuration = 1);
        int start = RunToStarted(match, 0);
        script.OnTick = f =>
        {
            // Slots 0 and 1 deal the same damage; slot 3 deals more; slot 2 dies.
            if (f.Number == start + 2) { Hit(f, 3, 0, 10); Hit(f, 3, 1, 10); Hit(f, 0, 3, 15); }
            if (f.Number == start + 3) Hit(f, 2, null, 100000);
        };
        RunToState(match, MatchStageState.Finished);

        var f = match.Frame;
        // Equal damage is ranked by entity index, so this must hold for slot 0 to come before slot
        // 1 below.
        Assert.True(Car(f, 0).Index < Car(f, 1).Index);
        Assert.Equal(new[] { (3, 1) }, Places<EventPlayerWinMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        // Slots 0 and 1 are level at 10 behind the 15 of slot 3, so the index gives them places 2
        // and 3; slot 2, which died, comes last.
        Assert.Equal(new[] { (0, 2), (1, 3), (2, 4) }, Places<EventPlayerLoseMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        RunToState(match, MatchStageState.Stopped);
        // Losing on damage is not elimination: slots 0 and 1 lost too, but stay in.
        Assert.Equal(new[] { 2 }, Eliminated(match.Frame));
    }

    [Fact]
    public void The_completion_report_gives_place_zero_to_the_dead_of_the_stage_and_minus_one_to_those_eliminated_before()
    {
        var script = new TestScript();
        using var match = Create(4, script, twoStages: true, tune: assets => assets.Get<DerbySpec>("Matches/Stages/Derby").StartedDuration = 1);
        int start = RunToStarted(match, 0);
        script.OnTick = f =>
        {
            if (f.Number == start + 2) Hit(f, 2, 0, 100000);
        };
        RunToState(match, MatchStageState.Ended);
        int second = RunToStarted(match, 1);
        // Replaces the first callback, whose tick has passed; slot 2 is already out, so this kill
        // is the first death of the second stage.
        script.OnTick = f =>
        {
            if (f.Number == second + 2) Hit(f, 1, null, 100000);
        };
        Assert.True(match.RunUntilEnded(40000));

        // Skips the four reports of the first stage, one for each car; sorting by slot makes the
        // index in final equal to the slot.
        var final = match.EventsOf<EventDerbyCompletedAnalyticsEvent>().Skip(4).Select(e => e.Event).OrderBy(e => e.PlayerRef.Slot).ToArray();
        Assert.Equal(4, final.Length);
        // Slot 1 died in this very stage, so it has an exploded order of 1 but place 0.
        Assert.Equal((1, 0, 0, false), (final[1].ExplodedOrder, final[1].AppliedDamage, final[1].Place, final[1].WasEliminated));
        Assert.Equal((-1, -1, -1, true), (final[2].ExplodedOrder, final[2].AppliedDamage, final[2].Place, final[2].WasEliminated));
        Assert.Equal(0, final[0].ExplodedOrder);
        // Slots 0 and 3 both outlive the timer and share places 1 and 2; the test leaves open
        // which comes first.
        Assert.InRange(final[0].Place, 1, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sudden_death_comes_once_for_every_living_car_and_never_without_its_time(bool timed)
    {
        var script = new TestScript();
        var counter = new SuddenDeathCounter();
        using var match = Create(3, script, extra: counter, tune: assets =>
        {
            var derby = assets.Get<DerbyConfig>("Derby/Derby");
            // Null switches sudden death off; otherwise it is due at 1, well inside the stage
            // duration of 4 set below.
            derby.TimeToSuddenDeath = timed ? FP.One : null;
            assets.Get<DerbySpec>("Matches/Stages/Derby").StartedDuration = 4;
        });
        int start = RunToStarted(match, 0);
        script.OnTick = f =>
        {
            // Slot 1 dies before sudden death is due, so it must be missing from the receivers.
            if (f.Number == start + 2) Hit(f, 1, null, 100000);
        };
        RunToState(match, MatchStageState.Finished);

        var f = match.Frame;
        var expected = timed ? new[] { Car(f, 0), Car(f, 2) } : Array.Empty<EntityRef>();
        // Comparing the whole list also catches a second application, which would add the same
        // cars again.
        Assert.Equal(expected, counter.Receivers);
        Assert.All(counter.Receivers, car => Assert.True(f.Get<AttributesContainer>(car).HasAttribute(AttributeType.CollisionDamageScaled)));
    }

    [Fact]
    public void Two_last_cars_dying_in_one_tick_leave_the_first_named_winner_who_keeps_the_win_and_stays_in()
    {
        var script = new TestScript();
        using var match = Create(3, script, twoStages: true);
        int start = RunToStarted(match, 0);
        script.OnTick = f =>
        {
            if (f.Number == start + 2) Hit(f, 0, null, 100000);
            // Each car is the other's damager and both die in this tick, so none is left alive;
            // LastSurvivor must still name one of them.
            if (f.Number == start + 4) { Hit(f, 1, 2, 100000); Hit(f, 2, 1, 100000); }
        };
        RunToState(match, MatchStageState.Finished);

        var f = match.Frame;
        var winner = f.GetSingleton<DerbyManager>().LastSurvivor;
        Assert.NotEqual(EntityRef.None, winner);
        int winnerSlot = f.Get<PlayerLink>(winner).Player.Slot;
        int loserSlot = 3 - winnerSlot;
        Assert.Equal(new[] { (winnerSlot, 1) }, Places<EventPlayerWinMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        Assert.Equal(new[] { (0, 3), (loserSlot, 2) }.OrderBy(p => p.Item1), Places<EventPlayerLoseMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        RunToState(match, MatchStageState.Stopped);
        Assert.Equal(new[] { 0, loserSlot }.OrderBy(s => s), Eliminated(match.Frame));

        // The next stage starts with the winner's car alone: it wins at once, and the match ends.
        int second = RunToStarted(match, 1);
        match.RunTo(second + 1);
        Assert.NotEqual(MatchStageState.Started, match.Frame.GetSingleton<MatchStageManager>().StageState);
        Assert.Equal(winnerSlot, match.EventsOf<EventPlayerWinMatchStage>().Last().Event.PlayerRef.Slot);
        Assert.True(match.RunUntilEnded(40000));
    }

    [Fact]
    public void The_last_car_alive_ends_the_stage_at_once()
    {
        var script = new TestScript();
        using var match = Create(3, script);
        int start = RunToStarted(match, 0);
        script.OnTick = f =>
        {
            if (f.Number == start + 2) Hit(f, 0, 2, 100000);
            if (f.Number == start + 3) Hit(f, 1, 2, 100000);
        };
        match.RunTo(start + 5);

        Assert.Equal(MatchStageState.Finished, match.Frame.GetSingleton<MatchStageManager>().StageState);
        Assert.Equal(new[] { (2, 1) }, Places<EventPlayerWinMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        Assert.Equal(new[] { (0, 3), (1, 2) }, Places<EventPlayerLoseMatchStage>(match, e => (e.PlayerRef.Slot, e.Place)));
        Assert.True(match.RunUntilEnded(40000));
    }

    /// <summary>Records the receivers of the shipped sudden-death attribute.</summary>
    private sealed class SuddenDeathCounter : SystemSignalsOnly, ISignalOnAddAttribute
    {
        public List<EntityRef> Receivers { get; } = new();

        public void OnAddAttribute(Frame f, EntityRef sender, EntityRef receiver, AssetRef<AttributeBaseSpec> spec, FPVector3? contactPoint)
        {
            // Only verified frames count, so a tick that is predicted first and simulated again
            // does not record a car twice. The sender check keeps out an attribute that came from
            // another entity.
            if (f.IsVerified && f.FindAsset(spec)?.Path == "Derby/SuddenDeath" && sender == receiver) Receivers.Add(receiver);
        }
    }
}
