/*
 * Exercises holding, stealing, dropping, throwing and scoring the ball by running the real
 * simulation tick by tick and reading the resulting frame. A test builds a harness through Create,
 * runs it to the started stage, and then changes the world only through InTick, which hands a
 * one-tick action to the shared TestScript. Car, TheBall and BallState look things up in the frame
 * they are given, so they work both inside a script action and on the finished frame. Checks
 * compare frame state with the loaded configs and with the events the harness has collected since
 * the match began.
 */
using Lockstep;
using Simulation.Tests.Support;
using static Simulation.Tests.Support.StageSteps;

namespace Simulation.Tests.Matches.AmericanBall;

/// <summary>The shipped American ball match with four real players who give no input (the cars stand on their start
/// lines: slots 0 and 2 on one team, 1 and 3 on the other) and no bots; a script moves the ball and deals the blows.</summary>
public class AmericanBallMatchTests
{
    private const string Match = "american_ball";

    /// <summary>
    /// Builds the match in a fixed order: load the assets, apply the common settings, run the
    /// test's own tuning, then start the harness and join slots 0 to 3. The harness has only begun
    /// when this returns, so a test has to call RunToStarted before it touches cars or the ball.
    /// The caller owns the harness and disposes it.
    /// </summary>
    private static MatchHarness Create(TestScript script, Action<AssetDatabase>? tune = null, SystemBase? extra = null)
    {
        var assets = ShippedAssets.Load();
        var match = assets.Get<MatchSetConfig>("Matches/MatchSet").GetMatchConfig(Match);
        match.MaxRealPlayers = 4;
        assets.Get<BotsSpawnConfig>("Matches/Bots/FillOut").IsFillOutEnabled = false;
        // No pickups and no stage modification: nothing but the script touches the cars.
        assets.Get<AmericanBallMatchSpec>("Matches/Stages/AmericanBall").CollectablePowerupSpawnConfig = default;
        // Runs after the common settings and before the harness exists, so a test can override
        // those settings and the simulation starts with the tuned values.
        tune?.Invoke(assets);
        var config = GameSimulation.CreateRuntimeConfig(5, Match);
        config.IsOfflineMatch = true;
        var systems = extra == null ? new SystemBase[] { script } : new SystemBase[] { script, extra };
        var harness = new MatchHarness(assets, config, new SessionOptions { PlayerCount = 4, ExtraSystems = systems });
        for (int slot = 0; slot < 4; slot++) harness.Join(1, slot, TestMatch.Player($"P{slot}"));
        return harness;
    }

    private static EntityRef Car(Frame f, int slot) => f.GetPlayerEntity(PlayerRef.FromSlot(slot));

    /// <summary>
    /// Finds the ball by filtering and fails unless the frame holds exactly one. That makes it a
    /// check against lost or doubled balls as well as a lookup, and it can't be used while a test
    /// has spawned a second ball.
    /// </summary>
    private static EntityRef TheBall(Frame f)
    {
        var balls = f.Filter<Simulation.AmericanBall>();
        Assert.True(balls.Next(out var ball));
        Assert.False(balls.Next(out _));
        return ball;
    }

    private static Simulation.AmericanBall BallState(Frame f) => f.Get<Simulation.AmericanBall>(TheBall(f));

    private static AmericanBallMatchConfig Config(MatchHarness match) => AmericanBallMatchManager.GetConfig(match.Frame);

    /// <summary>Runs the action inside the next tick, after every system.</summary>
    private static void InTick(MatchHarness match, TestScript script, Action<Frame> action)
    {
        // The action sees the state the systems have just left, so a system that polls its changes
        // reacts one tick later, while handlers of signals it raises run within the same tick.
        script.OnTick = action;
        match.Step();
        // Without this, later calls to Step or RunTo would repeat the action on each tick.
        script.OnTick = null;
    }

    /// <summary>
    /// Puts the ball on a car directly, without a collision, and uses up one tick. It fails if the
    /// hold is refused, so the car must be able to take the ball and an earlier holder's lock must
    /// have run out.
    /// </summary>
    private static void Carry(MatchHarness match, TestScript script, int slot) =>
        InTick(match, script, f => Assert.True(HoldAmericanBallSystem.TryHoldBall(f, Car(f, slot), TheBall(f))));

    /// <summary>
    /// Reads the car's current total, which need not be zero without the ball; tests therefore
    /// compare it with a value read before the carry.
    /// </summary>
    private static FP Acceleration(Frame f, int slot) =>
        f.Get<VehicleDynamicStats>(Car(f, slot)).GetValue(VehicleDynamicStatType.AccelerationAddition);

    /// <summary>
    /// Drops the height so that only motion or direction along the ground counts: (3, 5, 4) becomes
    /// (3, 0, 4), with length 5.
    /// </summary>
    private static FPVector3 Flat(FPVector3 v) => new(v.X, FP.Zero, v.Z);

    /// <summary>
    /// Lets real physics bring the ball to the car instead of calling Carry, so it covers the
    /// contact path into holding. It then checks the link from both ends, ball to car and car to
    /// ball, and the switch from a free body to one that follows the car.
    /// </summary>
    [Fact]
    public void A_ball_that_falls_onto_a_car_is_taken_without_a_bounce_and_rides_on_the_roof()
    {
        var script = new TestScript();
        using var match = Create(script);
        RunToStarted(match, 0);
        InTick(match, script, f =>
        {
            var car = f.Get<Transform3D>(Car(f, 0)).Position;
            var ball = TheBall(f);
            f.Get<Transform3D>(ball).Teleport(f, car + new FPVector3(0, 4, 0));
            f.Get<PhysicsBody3D>(ball).Velocity = FPVector3.Zero;
            // A resting body may be asleep, and a sleeping body would stay in the air where it was
            // placed instead of falling.
            f.Get<PhysicsBody3D>(ball).WakeUp();
        });
        // Waits at most 90 ticks, 1.5 s at 60 ticks a second, and stops as soon as a car holds the
        // ball. If none does, the holder check below fails.
        for (int i = 0; i < 90 && !BallState(match.Frame).Holder.IsValid; i++) match.Step();

        var frame = match.Frame;
        var ball = TheBall(frame);
        var car = Car(frame, 0);
        Assert.Equal(car, BallState(frame).Holder);
        Assert.Equal(car, BallState(frame).LastHolder);
        Assert.Equal(ball, frame.Get<VehicleAmericanBallMatch>(car).HoldingBall);
        Assert.True(frame.Get<PhysicsBody3D>(ball).IsKinematic);
        Assert.Equal(Config(match).Hold.BallColliderShape.Type, frame.Get<PhysicsCollider3D>(ball).Shape.Type);
        var follow = frame.Get<TransformFollow>(ball);
        Assert.Equal(car, follow.FollowingEntity);
        // The follow height is the configured offset plus the car's own height, so the ball sits
        // on the roof whatever the size of the car.
        Assert.Equal(Config(match).Hold.BallVehicleOffset.Y + HoldAmericanBallSystem.GetVehicleHeight(frame, car), follow.Offset.Y);
        // A single event shows the ball was taken once, with no drop and second catch on the way.
        Assert.Single(match.EventsOf<EventAmericanBallHolderChanged>());
        match.RunTo(match.Runner.Tick + 30);
        Assert.Equal(car, BallState(match.Frame).Holder);
    }

    /// <summary>
    /// Tries the steal twice, once in the tick after the first carry, when the lock must refuse it,
    /// and once after the lock time has passed. The extra system logs stat changes, because the
    /// order of losing and gaining the bonus can't be seen in the final frame.
    /// </summary>
    [Fact]
    public void A_rival_steals_the_ball_only_after_the_lock_and_the_old_carriers_bonus_goes_before_the_new_ones_comes()
    {
        var script = new TestScript();
        var stats = new AccelerationLog();
        using var match = Create(script, extra: stats);
        RunToStarted(match, 0);
        var base0 = Acceleration(match.Frame, 0);
        var base1 = Acceleration(match.Frame, 1);
        var bonus = Config(match).Hold.AccelerationAdditionWithBall;
        Carry(match, script, 0);
        Assert.Equal(base0 + bonus, Acceleration(match.Frame, 0));

        InTick(match, script, f => Assert.False(HoldAmericanBallSystem.TryHoldBall(f, Car(f, 1), TheBall(f))));
        // Counts the full lock time from now although the lock began at the carry, so it has
        // surely run out when the second attempt is made.
        match.RunTo(match.Runner.Tick + match.Frame.SecondsToTicks(Config(match).Hold.LockHoldTime));
        // Removes the entry from the first carry, leaving only the changes that the steal causes.
        stats.Changes.Clear();
        Carry(match, script, 1);

        var f = match.Frame;
        Assert.Equal((Car(f, 1), Car(f, 1)), (BallState(f).Holder, BallState(f).LastHolder));
        Assert.Equal(EntityRef.None, f.Get<VehicleAmericanBallMatch>(Car(f, 0)).HoldingBall);
        Assert.Equal((base0, base1 + bonus), (Acceleration(f, 0), Acceleration(f, 1)));
        // Compares the sequence, not just the contents: the loss on car 0 has to come before the
        // gain on car 1. The totals checked above would be the same in either order.
        Assert.Equal(new[] { (Car(f, 0), -bonus), (Car(f, 1), bonus) }, stats.Changes);
    }

    /// <summary>
    /// Public because the public test method takes it as a parameter, which C# doesn't allow for a
    /// less accessible type.
    /// </summary>
    public enum Blocker { LoseAttribute, LoseControl, AlreadyCarrying }

    /// <summary>
    /// Sets up the obstacle in one tick and tries to take the ball in the next, so the obstacle is
    /// already in force when the attempt comes.
    /// </summary>
    [Theory]
    [InlineData(Blocker.LoseAttribute)]
    [InlineData(Blocker.LoseControl)]
    [InlineData(Blocker.AlreadyCarrying)]
    public void A_car_may_not_take_a_ball(Blocker blocker)
    {
        var script = new TestScript();
        using var match = Create(script);
        RunToStarted(match, 0);
        // Stays None unless the car is given a second ball. The last check thus covers both
        // outcomes: the car holds nothing, or it still holds the ball it had first.
        var second = EntityRef.None;
        InTick(match, script, f =>
        {
            var car = Car(f, 0);
            switch (blocker)
            {
                case Blocker.LoseAttribute:
                    f.RaiseOnAddAttribute(EntityRef.None, car, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Shocked"), null);
                    break;
                case Blocker.LoseControl:
                    // Two seconds are about 120 ticks, so the timer is still running at the
                    // attempt one tick later.
                    f.Get<Vehicle>(car).LoseControlTimer.StartForSeconds(f, FP._2);
                    break;
                case Blocker.AlreadyCarrying:
                    second = AmericanBallMatchSystem.SpawnBall(f, AmericanBallMatchManager.GetConfig(f).BallPrototype);
                    Assert.True(HoldAmericanBallSystem.TryHoldBall(f, car, second));
                    break;
            }
        });
        InTick(match, script, f =>
        {
            // Loops over the balls instead of using TheBall, which would fail in the case where
            // two exist.
            var balls = f.Filter<Simulation.AmericanBall>();
            while (balls.Next(out var ball))
            {
                if (ball != second) Assert.False(HoldAmericanBallSystem.TryHoldBall(f, Car(f, 0), ball));
            }
        });
        var frame = match.Frame;
        Assert.Equal(second, frame.Get<VehicleAmericanBallMatch>(Car(frame, 0)).HoldingBall);
    }

    public enum Blow { CarDamage, HazardDamage, VehicleReset, LoseAttribute, OtherAttribute, Hook, HookOnLooseBall }

    /// <summary>
    /// Deals one blow, then checks in stages: whether the holder changed, how a dropped ball is
    /// left, and which way it flies. Only blows that name a rival push the ball sideways; hazard
    /// damage passes None as the attacker, so there is no goal to push it toward.
    /// </summary>
    [Theory]
    // the blow -> the carrier drops the ball, the ball is pushed toward the attacker's goal
    [InlineData(Blow.CarDamage, true, true)]
    [InlineData(Blow.HazardDamage, true, false)]
    [InlineData(Blow.VehicleReset, true, false)]
    [InlineData(Blow.LoseAttribute, true, false)]
    [InlineData(Blow.OtherAttribute, false, false)]
    [InlineData(Blow.Hook, true, true)]
    [InlineData(Blow.HookOnLooseBall, false, false)]
    public void What_knocks_the_ball_loose(Blow blow, bool dropped, bool pushed)
    {
        var script = new TestScript();
        using var match = Create(script);
        RunToStarted(match, 0);
        if (blow != Blow.HookOnLooseBall) Carry(match, script, 0);
        // Counted after the carry, which raises an event of its own, so that only a change caused
        // by the blow adds to it.
        int changes = match.EventsOf<EventAmericanBallHolderChanged>().Count;
        InTick(match, script, f =>
        {
            var carrier = Car(f, 0);
            var rival = Car(f, 1);
            switch (blow)
            {
                case Blow.CarDamage: f.RaiseOnDamageRequest(new DamageRequest(carrier, rival, 10)); break;
                case Blow.HazardDamage: f.RaiseOnDamageRequest(new DamageRequest(carrier, EntityRef.None, 10)); break;
                case Blow.VehicleReset: f.RaiseOnResetVehicle(carrier); break;
                case Blow.LoseAttribute: f.RaiseOnAddAttribute(EntityRef.None, carrier, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Shocked"), null); break;
                case Blow.OtherAttribute: f.RaiseOnAddAttribute(EntityRef.None, carrier, AssetRef<AttributeBaseSpec>.FromPath("Attributes/PostReviveShield"), null); break;
                case Blow.Hook:
                case Blow.HookOnLooseBall: f.RaiseOnLoseAmericanBall(TheBall(f), rival); break;
            }
        });
        // Damage requests are applied in the next tick.
        match.Step();

        var frame = match.Frame;
        var state = BallState(frame);
        var ball = TheBall(frame);
        Assert.Equal(dropped, match.EventsOf<EventAmericanBallHolderChanged>().Count == changes + 1);
        // With a loose ball there is no carrier to begin with, so "not dropped" must not be read
        // as "still held" in that case.
        Assert.Equal(!dropped && blow != Blow.HookOnLooseBall, state.Holder == Car(frame, 0));
        if (!dropped) return;
        Assert.Equal(EntityRef.None, state.Holder);
        // The last holder outlives the drop, so the ball still records who carried it.
        Assert.Equal(Car(frame, 0), state.LastHolder);
        Assert.False(frame.Get<PhysicsBody3D>(ball).IsKinematic);
        Assert.False(frame.Has<TransformFollow>(ball));
        var velocity = frame.Get<PhysicsBody3D>(ball).Velocity;
        Assert.True(velocity.Y > FP.Zero, $"velocity {velocity}");
        var horizontal = Flat(velocity);
        if (pushed)
        {
            var rivalGoal = frame.Get<Transform3D>(frame.Get<VehicleAmericanBallMatch>(Car(frame, 1)).Goal).Position;
            var toGoal = Flat(rivalGoal - frame.Get<Transform3D>(ball).Position);
            // The dot product with a unit vector is the speed along that direction, so sideways
            // drift doesn't count. The limit allows 1 below the configured minimum: with a minimum
            // of 6, a speed of 5 toward the goal passes.
            Assert.True(FPVector3.Dot(horizontal, toGoal.Normalized) >= Config(match).Lose.ForceToGoalRange.Min - 1, $"velocity {velocity} toward {toGoal}");
        }
        else
        {
            // With no attacker the ball goes up almost vertically, with less than 0.5 of
            // horizontal speed.
            Assert.True(horizontal.Magnitude < FP._0_5, $"velocity {velocity}");
        }
    }

    public enum Throw { ButtonWhileCarrying, ButtonWithoutBall, FacingTheGoal }

    /// <summary>
    /// Covers both ways to throw. The button press comes ten ticks after the start, which leaves
    /// room for the carry that takes one tick before it. The interaction event is expected only for
    /// a throw by button, not for the automatic one.
    /// </summary>
    [Theory]
    // how -> thrown, interaction events
    [InlineData(Throw.ButtonWhileCarrying, true, 1)]
    [InlineData(Throw.ButtonWithoutBall, false, 0)]
    [InlineData(Throw.FacingTheGoal, true, 0)]
    public void A_carrier_throws_on_the_button_or_by_itself_facing_the_goal(Throw how, bool thrown, int interactions)
    {
        var script = new TestScript();
        using var match = Create(script);
        int start = RunToStarted(match, 0);
        int press = start + 10;
        // The button stays down from the press tick onward, yet just one throw is expected.
        if (how != Throw.FacingTheGoal) match.Input(0, tick => tick >= press ? new PlayerInputWire { Buttons = InputButtons.Button2 } : default);
        if (how != Throw.ButtonWithoutBall) Carry(match, script, 0);
        if (how == Throw.FacingTheGoal)
        {
            InTick(match, script, f =>
            {
                var car = Car(f, 0);
                var goal = f.Get<Transform3D>(f.Get<VehicleAmericanBallMatch>(car).Goal).Position;
                // Places the car 10 m from the goal on the midfield side, whichever end the goal
                // is at: a goal at z = 50 gives 40, and one at z = -50 gives -40.
                var from = new FPVector3(goal.X, FP.One, goal.Z - FPMath.Sign(goal.Z) * 10);
                f.Get<Transform3D>(car).Teleport(f, from, FPQuaternion.LookRotation(Flat(goal - from).Normalized, FPVector3.Up));
            });
        }
        match.RunTo(press + 10);

        var thrownEvents = match.EventsOf<EventAmericanBallThrown>();
        Assert.Equal(thrown ? 1 : 0, thrownEvents.Count);
        Assert.Equal(interactions, match.EventsOf<EventPlayerInteractionTriggeredAnalyticsEvent>().Count);
        // The throw must happen in the very tick in which the button first goes down.
        if (how == Throw.ButtonWhileCarrying) Assert.Equal(press, thrownEvents[0].Tick);
        if (!thrown) return;
        var frame = match.Frame;
        Assert.Equal(EntityRef.None, BallState(frame).Holder);
        Assert.Equal(EntityRef.None, frame.Get<VehicleAmericanBallMatch>(Car(frame, 0)).HoldingBall);
    }

    /// <summary>
    /// Teleports the carrier into the goal it attacks and follows the result through the event, the
    /// team score, the player's own counters and the ball's return.
    /// </summary>
    [Fact]
    public void A_carried_ball_in_the_goal_scores_for_the_carriers_team_credits_the_carrier_and_is_dropped_on_the_spawn_line()
    {
        var script = new TestScript();
        using var match = Create(script);
        RunToStarted(match, 0);
        Carry(match, script, 0);
        var team = match.Frame.GetPlayerTeam(PlayerRef.FromSlot(0));
        InTick(match, script, f =>
        {
            var car = Car(f, 0);
            var goal = f.Get<Transform3D>(f.Get<VehicleAmericanBallMatch>(car).Goal).Position;
            // Into the goal mouth, past the auto-throw's reach from behind.
            f.Get<Transform3D>(car).Teleport(f, new FPVector3(goal.X, FP.One, goal.Z), FPQuaternion.Identity);
        });
        // Gives the goal up to 30 ticks and stops at the first one, so the ball is inspected right
        // after it was put back.
        for (int i = 0; i < 30 && match.EventsOf<EventGoalScored>().Count == 0; i++) match.Step();

        var goalEvent = Assert.Single(match.EventsOf<EventGoalScored>()).Event;
        Assert.Equal((team, 1), (goalEvent.Team, goalEvent.Score));
        var f = match.Frame;
        var manager = f.GetSingleton<AmericanBallMatchManager>();
        Assert.Equal(1, manager.GetScore(team));
        // The counters are read at index 0 for the player in slot 0: one goal against the opponent
        // and no own goal.
        Assert.Equal((1, 0), (manager.GoalsToOpponent[0], manager.GoalsToSelf[0]));
        var ball = TheBall(f);
        Assert.Equal(EntityRef.None, BallState(f).Holder);
        Assert.False(f.Has<TransformFollow>(ball));
        var at = f.Get<Transform3D>(ball).Position;
        // The spawn line runs along x at z = 0; the ball may lie up to 11 from the centre along it
        // and less than 2 off it.
        Assert.True(FPMath.Abs(at.Z) < FP._2 && FPMath.Abs(at.X) <= 11, $"ball at {at}");
    }

    /// <summary>
    /// Shows that the signal which knocks a carried ball loose during play has no effect once the
    /// stage has finished.
    /// </summary>
    [Fact]
    public void A_ball_carried_at_the_finish_stays_on_its_carrier()
    {
        var script = new TestScript();
        using var match = Create(script, assets =>
        {
            // Play and extra time both last one second. With no goal the score is tied, so the
            // match passes through both before it finishes.
            assets.Get<AmericanBallMatchSpec>("Matches/Stages/AmericanBall").StartedDuration = 1;
            assets.Get<AmericanBallMatchConfig>("AmericanBall/AmericanBall").GoldenGoalExtraTime = 1;
        });
        RunToStarted(match, 0);
        Carry(match, script, 0);
        RunToState(match, MatchStageState.Finished);
        InTick(match, script, f => f.RaiseOnLoseAmericanBall(TheBall(f), Car(f, 1)));
        match.RunTo(match.Runner.Tick + 20);

        var frame = match.Frame;
        Assert.Equal(Car(frame, 0), BallState(frame).Holder);
        Assert.Equal(Car(frame, 0), frame.Get<TransformFollow>(TheBall(frame)).FollowingEntity);
        // One completion event for each of the four players.
        Assert.Equal(4, match.EventsOf<EventAmericanBallMatchCompletedAnalyticsEvent>().Count);
    }

    [Fact]
    public void A_hook_latches_onto_a_carried_ball_and_knocks_it_loose_toward_the_hookers_goal()
    {
        var script = new TestScript();
        using var match = Create(script);
        RunToStarted(match, 0);
        Carry(match, script, 0);
        // Filled inside the tick that fires the hook, because the target is part of the powerup's
        // running state and is needed after that state has moved on.
        var target = EntityRef.None;
        InTick(match, script, f =>
        {
            // The carrier's teammate, ten metres behind it and facing the same way: the ball is the only target.
            var carrier = f.Get<Transform3D>(Car(f, 0));
            var hooker = Car(f, 2);
            f.Get<Transform3D>(hooker).Teleport(f, carrier.Position - carrier.Forward * 10, carrier.Rotation);
        });
        match.RunTo(match.Runner.Tick + 5);
        InTick(match, script, f =>
        {
            f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Powerups/Grapple"), Car(f, 2));
            // Read straight after raising the signal, so it relies on the activation having filled
            // the first powerup slot before the call returns.
            target = f.Get<PowerupsContainer>(Car(f, 2)).Powerups[0].State.Hook.Target;
        });
        match.RunTo(match.Runner.Tick + 2);

        var frame = match.Frame;
        Assert.Equal(TheBall(frame), target);
        Assert.Equal(EntityRef.None, BallState(frame).Holder);
        // The carrier remains the last holder; the car that fired the hook doesn't take that
        // place.
        Assert.Equal(Car(frame, 0), BallState(frame).LastHolder);
    }

    /// <summary>
    /// Moves the ball far above the arena and also 20 off the spawn line, so the check on z proves
    /// a real return and not just a fall.
    /// </summary>
    [Fact]
    public void A_ball_that_leaves_the_arenas_height_range_is_put_back_on_the_spawn_line()
    {
        var script = new TestScript();
        using var match = Create(script);
        RunToStarted(match, 0);
        var ball = TheBall(match.Frame);
        InTick(match, script, f => f.Get<Transform3D>(TheBall(f)).Teleport(f, new FPVector3(0, 400, 20)));
        // The script moved the ball after the systems had run, so they need one more tick to
        // notice it.
        match.Step();

        var frame = match.Frame;
        // The ball must be the same entity as before, moved back and not replaced by a new one.
        Assert.Equal(ball, TheBall(frame));
        var at = frame.Get<Transform3D>(ball).Position;
        Assert.True(at.Y < 5 && FPMath.Abs(at.Z) < FP._2, $"ball at {at}");
    }

    [Fact]
    public void A_carrier_that_grows_carries_the_ball_higher()
    {
        var script = new TestScript();
        using var match = Create(script);
        RunToStarted(match, 0);
        Carry(match, script, 0);
        var before = match.Frame.Get<TransformFollow>(TheBall(match.Frame)).Offset.Y;
        // No further tick follows before the check, so the follow offset has to be updated by the
        // stat change itself.
        InTick(match, script, f => f.Get<VehicleDynamicStats>(Car(f, 0)).SetValue(f, Car(f, 0), VehicleDynamicStatType.SizeScale, FP._2));

        var frame = match.Frame;
        var spec = frame.FindAsset(frame.Get<Vehicle>(Car(frame, 0)).Spec)!;
        // Doubling the size adds one base vehicle height to the offset. With a base height of 1.5
        // and a configured offset of 0.5, it goes from 2 to 3.5.
        Assert.Equal(before + spec.VehicleHeight, frame.Get<TransformFollow>(TheBall(frame)).Offset.Y);
    }

    /// <summary>
    /// Takes a scoreless match past its normal time, checks that play goes on, then lets slot 1
    /// score by carrying the ball into the goal it attacks.
    /// </summary>
    [Fact]
    public void A_tie_at_the_end_of_time_brings_one_golden_goal_extra_time_and_its_first_goal_ends_the_stage()
    {
        var script = new TestScript();
        using var match = Create(script, assets =>
        {
            assets.Get<AmericanBallMatchSpec>("Matches/Stages/AmericanBall").StartedDuration = 1;
            assets.Get<AmericanBallMatchConfig>("AmericanBall/AmericanBall").GoldenGoalExtraTime = 30;
        });
        int start = RunToStarted(match, 0);
        // Normal time is one second, 60 ticks, so tick 90 lies half a second into the 30 s of
        // extra time.
        match.RunTo(start + 90);
        Assert.Single(match.EventsOf<EventExtraTimeAdded>());
        Assert.Equal(MatchStageState.Started, match.Frame.GetSingleton<MatchStageManager>().StageState);

        Carry(match, script, 1);
        InTick(match, script, f =>
        {
            var car = Car(f, 1);
            var goal = f.Get<Transform3D>(f.Get<VehicleAmericanBallMatch>(car).Goal).Position;
            f.Get<Transform3D>(car).Teleport(f, new FPVector3(goal.X, FP.One, goal.Z), FPQuaternion.Identity);
        });
        for (int i = 0; i < 30 && match.EventsOf<EventGoalScored>().Count == 0; i++) match.Step();
        // The goal is seen in one tick, and the stage gets one more to finish.
        match.Step();

        var frame = match.Frame;
        Assert.Equal(MatchStageState.Finished, frame.GetSingleton<MatchStageManager>().StageState);
        var winner = frame.GetPlayerTeam(PlayerRef.FromSlot(1));
        Assert.Equal(winner, frame.GetSingleton<AmericanBallMatchManager>().WinnerTeam);
        // Sorted by slot, so the test doesn't depend on the order in which the winners' events are
        // raised.
        var wins = match.EventsOf<EventPlayerWinMatchStage>().Select(e => e.Event.PlayerRef.Slot).Order();
        Assert.Equal(new[] { 1, 3 }, wins);
        // Still just the one extension: the goal ended the stage without adding time again.
        Assert.Single(match.EventsOf<EventExtraTimeAdded>());
    }

    /// <summary>Records every change of a car's acceleration addition (car, change).</summary>
    private sealed class AccelerationLog : SystemSignalsOnly, ISignalOnVehicleDynamicStatsChanged
    {
        /// <summary>
        /// Kept in the order in which the signals arrive, which the steal test relies on; the test
        /// clears it between steps.
        /// </summary>
        public List<(EntityRef, FP)> Changes { get; } = new();

        public void OnVehicleDynamicStatsChanged(Frame f, EntityRef entity, VehicleDynamicStatType type, FP value, FP previousValue)
        {
            // Ignores other stats and stores the signed difference: going from 2 to 5 is logged as
            // 3, and going back as -3.
            if (type == VehicleDynamicStatType.AccelerationAddition) Changes.Add((entity, value - previousValue));
        }
    }
}
