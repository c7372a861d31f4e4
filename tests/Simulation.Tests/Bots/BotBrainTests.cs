/*
 * Drives bot cars in a small arena, tick by tick, and checks what their brains decide and how the
 * cars move as a result. Some tests use the shipped roaming brain, which chases other cars; others
 * swap in a brain that heads for a fixed point, so that the expected controls are known exactly. A
 * brain decides only on every fourth tick and runs before its car is updated, so the tests read
 * speed and direction before a step and the controls after it.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Bots;

public class BotBrainTests
{
    private const string PointBrain = "Tests/PointBrain";

    private static FPVector3 At(int x, int z) => new(x, 1, z);

    private static EntityRef Spawn(ArenaSession arena, int slot, bool bot, FPVector3 position, int heading = 0) =>
        VehicleSpawning.Spawn(arena.F, PlayerRef.FromSlot(slot), VehicleSkinType.StrikerBlue, bot, position,
            FPQuaternion.Euler(FP.Zero, heading, FP.Zero));

    /// <summary>An arena whose stage rules drive bots to a fixed point.</summary>
    private static ArenaSession PointArena(FPVector3 point, bool coast = false, FP? speedLimit = null, bool torqueSteer = false)
    {
        var assets = TestAssets.WithShipped(a =>
        {
            // The rules refer to the brain by its path, so this reference and the asset added
            // below must use the same one. Both changes go into the assets before the arena is
            // built from them.
            a.FindByPath<GameplayRulesSpec>("Tests/Rules/Default")!.BotBrainSpec = AssetRef<BotBrainSpec>.FromPath(PointBrain);
            a.Add(new PointBotBrainSpec { Path = PointBrain, Point = point, Coast = coast, SpeedLimit = speedLimit, UseTorqueSteerPhysics = torqueSteer, Difficulty = FP.FromFraction(4, 5) });
        });
        return new ArenaSession(assets);
    }

    /// <summary>
    /// Height is left out, so a car bouncing or settling on its wheels does not count as having
    /// moved.
    /// </summary>
    private static FP FlatDistance(FPVector3 a, FPVector3 b) => new FPVector2(a.X - b.X, a.Z - b.Z).Magnitude;

    [Theory]
    // bot start (x, z) and heading in degrees -> the parked car it chases
    [InlineData(-40, -30, 0, -40, 30)]
    [InlineData(-30, -40, 90, 30, -40)]
    [InlineData(30, -40, 0, -30, -40)]
    [InlineData(40, 20, 0, 40, -30)]
    public void A_roaming_bot_chases_the_nearest_car_and_reaches_it_within_ten_seconds(int x, int z, int heading, int targetX, int targetZ)
    {
        using var arena = new ArenaSession();
        var bot = Spawn(arena, 0, bot: true, At(x, z), heading);
        var parked = Spawn(arena, 1, bot: false, At(targetX, targetZ));
        var f = arena.F;

        int ticks = 0;
        // The loop ends once the cars are within 8 of each other or after 600 ticks, the ten
        // seconds of the test's name at 60 ticks a second. The distance can't fall to zero, since
        // it is measured between the centres of two solid cars.
        while (ticks < 600 && FlatDistance(f.Get<Transform3D>(bot).Position, f.Get<Transform3D>(parked).Position) > 8)
        {
            arena.Step();
            ticks++;
        }

        Assert.True(ticks < 600, $"still {FlatDistance(f.Get<Transform3D>(bot).Position, f.Get<Transform3D>(parked).Position)} away");
        // The target is checked as well, because a bot could come near the parked car by chance
        // without having chosen it.
        Assert.Equal(parked, f.Get<BotBrain>(bot).Intent.Target);
        Assert.Equal(f.GetVehicleSetConfig()!.GetVehicleConfig(VehicleSkinType.StrikerBlue).BotVehicleSpec, f.Get<Vehicle>(bot).Spec);
    }

    [Theory]
    // point relative to a bot facing +z, in thousandths (right, ahead) -> reverses on its first decision (full lock toward
    // the point, mirrored while rolling backwards)
    [InlineData(8660, -5000, false, true)]    // 120 degrees to the right, 10 away
    [InlineData(25981, -15000, false, false)] // the same bearing, 30 away: turns instead
    [InlineData(0, 30000, false, false)]      // straight ahead
    [InlineData(8660, -5000, true, false)]    // coasting: no throttle and no reversal, steering still follows the map
    public void A_point_close_behind_is_reversed_to_and_a_far_one_turned_to(int rightMilli, int aheadMilli, bool coast, bool reverses)
    {
        var start = At(0, -30);
        // A bearing of 120 degrees at distance 10 is 10 × sin 120° = 8.66 to the right and 10 ×
        // cos 120° = -5 ahead, hence 8660 and -5000 in thousandths.
        var point = start + new FPVector3(FP.FromFraction(rightMilli, 1000), FP.Zero, FP.FromFraction(aheadMilli, 1000));
        using var arena = PointArena(point, coast);
        var bot = Spawn(arena, 0, bot: true, start);
        var f = arena.F;
        bool forward;
        do
        {
            // It is read anew before each step, so after the loop it holds the direction from just
            // before the tick in which the bot decided.
            forward = f.Get<Vehicle>(bot).IsMovingForward; // what the brain sees: it runs before the car's update
            arena.Step();
        }
        while (!f.Get<BotBrain>(bot).MoodTimer.IsSet);

        // The loop stopped on the tick that first set the mood timer, so these are the controls of
        // the bot's first decision.
        var input = f.Get<VehicleInputSource>(bot).Input;
        Assert.Equal(reverses, f.Get<BotBrain>(bot).Reverse.Timer.IsSet);
        if (reverses)
        {
            // The point is to the right, so the lock is +1 while the car still counts as moving
            // forward and -1 once it rolls backwards, where the same wheel angle turns it the
            // other way.
            var steerLock = forward ? FP.One : FP.MinusOne;
            Assert.Equal((FP.Zero, FP.FromFraction(4, 5), steerLock), (input.Accel, input.Brake, input.Steer));
        }
        else
        {
            // Brake must be zero in all these cases, but throttle is expected only when not
            // coasting: the coasting case has the same close point behind it and still must not
            // reverse.
            Assert.Equal(!coast, input.Accel > FP.Zero);
            Assert.Equal(FP.Zero, input.Brake);
            // A point straight ahead needs no steering, while one at 120 degrees to the right
            // gives full right lock, near or far.
            Assert.Equal(rightMilli == 0 ? FP.Zero : FP.One, input.Steer);
        }
    }

    [Fact]
    public void A_bot_pressing_into_a_wall_finds_itself_stuck_and_backs_off_before_driving_on()
    {
        // The target at z = 100 lies beyond the wall and the bot starts at z = 52, so it keeps
        // pushing forward and can't arrive.
        using var arena = PointArena(At(0, 100));
        var bot = Spawn(arena, 0, bot: true, At(0, 52));
        var f = arena.F;
        FP nearest = FP.MinValue;
        bool reversed = false, drovenOn = false;
        FP backedOff = FP.Zero;
        for (int t = 0; t < 600; t++)
        {
            arena.Step();
            var z = f.Get<Transform3D>(bot).Position.Z;
            // The furthest z is recorded only until the first reversal and then stays fixed, as
            // the mark from which backing off is measured.
            if (!reversed) nearest = FPMath.Max(nearest, z);
            if (f.Get<BotBrain>(bot).Reverse.Timer.IsSet)
            {
                reversed = true;
                Assert.Equal(FP.FromFraction(4, 5), f.Get<VehicleInputSource>(bot).Input.Brake);
            }
            // If the car got to z = 55 and is now at 53, it has backed off 2; the largest such
            // value is kept, because the car drives forward again later.
            if (reversed) backedOff = FPMath.Max(backedOff, nearest - z);
            // Driving on counts only after a reversal has begun and its timer has been cleared, so
            // the throttle used on the way to the wall is not taken for it.
            drovenOn |= reversed && !f.Get<BotBrain>(bot).Reverse.Timer.IsSet && f.Get<VehicleInputSource>(bot).Input.Accel > FP.Zero;
        }

        Assert.True(reversed);
        Assert.True(backedOff > FP.One, $"backed off only {backedOff}");
        Assert.True(drovenOn);
    }

    [Theory]
    [InlineData(true)]  // bots switched off
    [InlineData(false)] // the stage not started
    public void Idle_bots_hold_still_with_all_controls_released_and_drive_once_let_go(bool switchedOff)
    {
        using var arena = new ArenaSession();
        var bot = Spawn(arena, 0, bot: true, At(-30, -30));
        // The parked car gives the bot something to chase, so that standing still is due to the
        // hold and not to the lack of a target.
        Spawn(arena, 1, bot: false, At(-30, 30));
        var f = arena.F;
        // Both cases share the test body: one flips the global switch for bots, the other moves
        // the stage between Preparing and Started.
        void Hold(bool hold)
        {
            if (switchedOff) f.Globals<MatchGlobals>().IsBotsDisabled = hold;
            else f.GetOrAddSingleton<MatchStageManager>().StageState = hold ? MatchStageState.Preparing : MatchStageState.Started;
        }

        Hold(true);
        // The car gets 60 ticks to settle after spawning before its rest position is taken, since
        // that movement is not the bot's driving.
        arena.Step(60);
        var rest = f.Get<Transform3D>(bot).Position;
        for (int t = 0; t < 120; t++)
        {
            arena.Step();
            Assert.False(f.Get<VehicleInputSource>(bot).Input.IsAnyControlPressed());
        }

        // Up to 0.1 of drift is allowed over the 120 held ticks; after the release the car must
        // get more than 5 away in as many ticks.
        Assert.True(FlatDistance(rest, f.Get<Transform3D>(bot).Position) < FP._0_10);
        Hold(false);
        arena.Step(120);
        Assert.True(FlatDistance(rest, f.Get<Transform3D>(bot).Position) > FP._5);
    }

    [Fact]
    public void Each_bot_thinks_on_its_own_slice_of_four_ticks_and_a_reset_clears_only_its_reversal()
    {
        using var arena = PointArena(At(0, 100));
        var bots = new List<EntityRef>();
        // The four cars start side by side at x = -15, -5, 5 and 15, all facing the wall, so each
        // has reason to start its stuck check.
        for (int slot = 0; slot < 4; slot++) bots.Add(Spawn(arena, slot, bot: true, At(slot * 10 - 15, 52)));
        var f = arena.F;
        var inputs = new VehicleInput[bots.Count];
        for (int t = 0; t < 240; t++)
        {
            arena.Step();
            for (int i = 0; i < bots.Count; i++)
            {
                var input = f.Get<VehicleInputSource>(bots[i]).Input;
                // A bot's turn follows from its entity index: one with index 6 decides on the
                // ticks whose number leaves 2 when divided by 4, such as 2, 6 and 10.
                bool ownSlice = f.Number % 4 == bots[i].Index % 4;
                // Between its turns a bot's controls must stay exactly as they were. The array
                // starts with default inputs, so this also holds the controls at their default
                // until the first decision.
                if (!ownSlice) Assert.Equal(inputs[i], input);
                inputs[i] = input;
            }
        }

        var car = bots[0];
        // Something must be set in the reversal state before the reset, or finding it cleared
        // afterwards would prove nothing.
        Assert.True(f.Get<BotBrain>(car).Reverse.StuckCheckTimer.IsSet);
        var before = f.Get<BotBrain>(car);
        arena.InNextTick(frame => frame.RaiseOnVehicleReseted(car));
        var after = f.Get<BotBrain>(car);
        Assert.Equal(default, after.Reverse);
        // The mood, its timer, the intent and the skill cooldown must survive, so a reset can't be
        // done by replacing the whole component.
        Assert.Equal((before.Mood, before.MoodTimer, before.Intent, before.SkillCooldown), (after.Mood, after.MoodTimer, after.Intent, after.SkillCooldown));
    }

    [Fact]
    public void A_bot_over_its_speed_limit_lets_off_the_throttle_until_back_at_the_limit()
    {
        using var arena = PointArena(At(100, -40), speedLimit: FP._10);
        var bot = Spawn(arena, 0, bot: true, At(-55, -40), 90);
        var f = arena.F;
        int limited = 0, driven = 0;
        for (int t = 0; t < 300; t++)
        {
            var speed = f.Get<Vehicle>(bot).Speed; // what the brain sees: it runs before the car's update
            arena.Step();
            // The throttle is renewed only on the bot's own tick; on the three others it still
            // reflects an older speed and can't be compared with this one.
            if (f.Number % 4 != bot.Index % 4) continue;
            var accel = f.Get<VehicleInputSource>(bot).Input.Accel;
            // The rule holds both ways: above 10 the throttle is zero, and at exactly 10 or below
            // it must be pressed.
            Assert.Equal(speed > FP._10, accel == FP.Zero);
            if (accel == FP.Zero) limited++;
            else driven++;
        }

        // Both states must have occurred, otherwise a car that never reached the limit would pass
        // the check above.
        Assert.True(limited > 0 && driven > 0, $"limited {limited}, driven {driven}");
    }

    [Fact]
    public void A_bot_drives_with_the_brains_steering_physics_and_a_car_that_stops_being_a_bot_gets_its_player_physics_back()
    {
        using var arena = PointArena(At(0, 0), torqueSteer: true);
        var car = Spawn(arena, 0, bot: true, At(-30, -30));
        var f = arena.F;
        // Ten ticks contain at least two of the bot's turns, so its brain has run before the car
        // is inspected.
        arena.Step(10);
        var config = f.GetVehicleSetConfig()!.GetVehicleConfig(VehicleSkinType.StrikerBlue);
        Assert.Equal((config.BotVehicleSpec, true), (f.Get<Vehicle>(car).Spec, f.Get<Vehicle>(car).UseTorqueSteerPhysics));
        // Only the BotPlayer component is taken away here; the simulation itself must remove the
        // brain and restore the player's physics in the next step.
        f.Remove<BotPlayer>(car);
        arena.Step();
        Assert.False(f.Has<BotBrain>(car));
        Assert.Equal(config.PlayerVehicleSpec, f.Get<Vehicle>(car).Spec);
        Assert.False(f.Get<Vehicle>(car).UseTorqueSteerPhysics);
    }

    [Fact]
    public void Bots_give_the_same_checksum_every_tick_under_an_eight_tick_sync_test_and_with_four_threads()
    {
        // Returns the checksum after each of 600 ticks, so a difference shows at the tick where it
        // first appears, even if the end states should agree.
        static ulong[] Run(int syncTestDepth, int threads)
        {
            using var arena = new ArenaSession(syncTestDepth: syncTestDepth, threads: threads);
            Spawn(arena, 0, bot: true, At(-30, -30));
            Spawn(arena, 1, bot: true, At(30, -30), 90);
            Spawn(arena, 2, bot: true, At(30, 40), 180);
            // This car has no brain and stands still, which gives the three bots a target that
            // doesn't move.
            Spawn(arena, 3, bot: false, At(-40, 40));
            var sums = new ulong[600];
            for (int t = 0; t < sums.Length; t++)
            {
                arena.Step();
                sums[t] = arena.Session.Runner.Checksum;
            }
            return sums;
        }

        // The reference run has no sync test and a single thread; the sync test is then added
        // first alone and then together with four threads, so a failure of only the last
        // comparison points to the threads.
        var plain = Run(0, 1);
        Assert.Equal(plain, Run(8, 1));
        Assert.Equal(plain, Run(8, 4));
    }
}
