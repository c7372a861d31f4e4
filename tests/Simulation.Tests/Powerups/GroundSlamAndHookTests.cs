/*
 * Tests the ground slam and hook powerups on two specs of their own, loaded on top of the shipped
 * assets, so that the expected numbers follow from values in this class. Most tests spawn cars in
 * an ArenaSession, change the frame or raise an activation inside one tick through InNextTick,
 * then step and check the powerup's state, the car's velocity or the logged combat requests and
 * impacts. The last test asks the shipped ground slam skill whether it may start.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Powerups;

public class GroundSlamAndHookTests
{
    /// <summary>
    /// The tests look these specs up by their paths and rely on their values: the slam's speeds
    /// give the expected descent, and the hook's radius gives the point it holds. Change a number
    /// here together with the rows that depend on it.
    /// </summary>
    private const string TestSpecs = """
        [
          {
            "$type": "GroundSlamPowerupSpec", "Path": "Test/Slam", "HopDuration": 0.2, "SlamSpeed": 25, "MaxSlamSpeed": 50, "SpeedPerHeightMeter": 2,
            "ObstacleMask": 1, "TargetImpactImpulses": { "Forward": 10, "Up": 0 }
          },
          {
            "$type": "HookPowerupSpec", "Path": "Test/Hook", "Duration": 3, "TargetsSector": { "Radius": 20, "HalfAngleDot": 0.7 }, "StaticTargetMask": 1,
            "OwnerToTargetSpeed": 20, "OwnerToTargetLerp": 0.5, "TargetToOwnerSpeed": 5, "TargetToOwnerLerp": 0.5, "DamageToTarget": 7
          }
        ]
        """;

    /// <summary>
    /// The speed is 25 plus 2 for each metre, at most 50. A height of 5 gives 35, 12.5 reaches 50
    /// exactly, and 20 would give 65 but is capped.
    /// </summary>
    [Theory]
    // height of the car above the floor -> descent speed
    [InlineData(5, 35)]
    [InlineData(12.5, 50)]
    [InlineData(20, 50)]
    public void The_descent_grows_with_the_height_above_the_ground_up_to_the_top_speed(double height, int speed)
    {
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestSpecs));
        // The height becomes a fixed-point fraction in tenths, 12.5 being 125/10, so a row with
        // more than one decimal would be cut off.
        var car = session.Spawn((VehicleSkinType)1, new FPVector3(30, FP.FromFraction((long)(height * 10), 10), 0));
        var slam = session.Assets.Get<GroundSlamPowerupSpec>("Test/Slam");
        Assert.True(FPMath.Abs(slam.DescentSpeed(session.F, car) - speed) < FP.FromFraction(1, 100));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slam_from_the_ground_hops_first_and_one_in_the_air_falls_at_once(bool grounded)
    {
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestSpecs));
        var car = session.Spawn((VehicleSkinType)1, new FPVector3(30, grounded ? 1 : 8, 0));
        // The grounded car needs time to drop from 1 and settle, hence 120 ticks. The other gets a
        // single tick, so that it is still in the air near 8 when the slam starts.
        session.Step(grounded ? 120 : 1);
        var phase = GroundSlamPhase.None;
        var vertical = FP.Zero;
        session.InNextTick(f =>
        {
            Assert.True(grounded == f.Get<Vehicle>(car).Grounded, $"at {f.Get<Transform3D>(car).Position} grounded {f.Get<Vehicle>(car).Grounded} spec {f.Get<Vehicle>(car).Spec}");
            // Phase and velocity are read in the same tick right after the activation, which shows
            // what the activation itself did before further ticks move the car.
            f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Slam"), car);
            phase = f.Get<PowerupsContainer>(car).Powerups[0].State.GroundSlam.Phase;
            vertical = f.Get<PhysicsBody3D>(car).Velocity.Y;
        });
        Assert.Equal(grounded ? GroundSlamPhase.Hop : GroundSlamPhase.Descent, phase);
        // In the air the car must already fall faster than the base speed of 25, because its
        // height adds to the speed.
        if (grounded) Assert.Equal((FP)14, vertical);
        else Assert.True(vertical < -25, $"vertical {vertical}");

        // Ends as soon as the powerup has removed itself, and gives up after 240 ticks, or 4 s, so
        // that a slam that never ends fails on the next line.
        for (int i = 0; i < 240 && session.F.Get<PowerupsContainer>(car).Powerups.Count > 0; i++) session.Step();
        Assert.Equal(0, session.F.Get<PowerupsContainer>(car).Powerups.Count);
    }

    [Fact]
    public void The_blast_hits_the_core_inner_and_outer_rings_spares_what_lies_beyond_or_behind_a_wall_and_marks_the_ball()
    {
        var impacts = new ImpactLog();
        var combat = new CombatLog();
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestSpecs), systems: new SystemBase[] { impacts, combat });
        // Distances from the slammer: core 2, outer 10, beyond 15 and sheltered 13, the last with
        // the wall in between. Sheltered is nearer than beyond, so the two are spared for
        // different reasons.
        var slammer = session.Spawn((VehicleSkinType)1, new FPVector3(48, 0, 0));
        var core = session.Spawn((VehicleSkinType)1, new FPVector3(48, 0, 2), slot: 1);
        var outer = session.Spawn((VehicleSkinType)1, new FPVector3(48, 0, -10), slot: 2);
        var beyond = session.Spawn((VehicleSkinType)1, new FPVector3(33, 0, 0), slot: 3);
        var sheltered = session.Spawn((VehicleSkinType)1, new FPVector3(61, 0, 0), slot: 4);
        var ball = EntityRef.None;
        session.InNextTick(f =>
        {
            ball = f.Create();
            f.Set(ball, Transform3D.Create(new FPVector3(44, 0, 0)));
            f.Set(ball, PhysicsBody3D.CreateDynamic(30));
            f.Set(ball, new Ball());
        });
        // The ticks spent on spawning may have logged contacts, so both logs are emptied and hold
        // just the blast.
        impacts.Impacts.Clear();
        combat.Clear();

        // The blast is applied directly, without hop or descent, so the slammer's position and the
        // distances stay as they were set.
        session.InNextTick(f => session.Assets.Get<GroundSlamPowerupSpec>("Test/Slam").ApplyImpact(f, slammer));

        // Damage falls from 400 for the car in the core to 100 for the one further out, and the
        // ball gets no damage request.
        Assert.Equal(new[] { $"request {core.Index} {slammer.Index} 400", $"request {outer.Index} {slammer.Index} 100" }, combat.Starting("request"));
        // ToDictionary throws on a repeated key, so this also proves that the blast pushes a
        // target no more than once.
        var pushes = impacts.Impacts.ToDictionary(i => i.TargetEntity, i => i.ImpactLinearImpulse!.Value.Magnitude);
        Assert.Equal(new[] { core, outer, ball }.OrderBy(e => e.Index), pushes.Keys.OrderBy(e => e.Index));
        // The push halves from core to outer while the damage drops to a quarter, so the two are
        // scaled separately.
        Assert.True(FPMath.Abs(pushes[core] / 2 - pushes[outer]) < FP.FromFraction(1, 1000));
        Assert.Equal(slammer, session.F.Get<Ball>(ball).LastKicker);
        Assert.DoesNotContain(beyond, pushes.Keys);
        Assert.DoesNotContain(sheltered, pushes.Keys);
    }

    /// <summary>
    /// The car stands at Z 52. Facing the wall it holds the point 8 ahead, at 60; facing open
    /// ground it holds the point at its radius of 20, at 32.
    /// </summary>
    [Theory]
    // where the car stands and faces (+1 toward the wall 8 ahead, -1 toward open ground) -> the point the hook holds
    [InlineData(1, 60)]
    [InlineData(-1, 32)]
    public void A_hook_without_a_target_holds_the_wall_point_ahead_or_the_point_at_its_reach_and_pulls_the_car_there(int facing, int heldZ)
    {
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestSpecs));
        using var activated = new EventLog<EventHookActivated>(session.Session.Runner);
        var car = session.Spawn((VehicleSkinType)1, new FPVector3(30, 0, 52));
        // The car is turned after it has spawned and then gets 30 ticks to settle, so the hook
        // starts from a car at rest.
        session.InNextTick(f => f.Get<Transform3D>(car).Rotation = facing > 0 ? FPQuaternion.Identity : FPQuaternion.Euler(0, 180, 0));
        session.Step(30);
        session.InNextTick(f => f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Hook"), car));

        var held = Assert.Single(activated.Events).Event;
        Assert.Equal(EntityRef.None, held.TargetEntity);
        Assert.True(FPMath.Abs(held.TargetPosition.Z - heldZ) < FP.FromFraction(1, 10), $"held {held.TargetPosition}");
        // Five ticks are enough for the pull to show. The sign of the velocity along Z must match
        // the side the held point lies on.
        session.Step(5);
        Assert.Equal(facing, FPMath.SignInt(session.F.Get<PhysicsBody3D>(car).Velocity.Z));
    }

    [Fact]
    public void A_hook_ends_without_damage_when_its_target_falls_behind_the_car()
    {
        var combat = new CombatLog();
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestSpecs), systems: combat);
        using var deactivated = new EventLog<EventHookDeactivated>(session.Session.Runner);
        var car = session.Spawn((VehicleSkinType)1, new FPVector3(30, 0, 0));
        // The rival stands 15 straight ahead, inside the sector's radius of 20, so the hook must
        // choose it as its target.
        var rival = session.Spawn((VehicleSkinType)1, new FPVector3(30, 0, 15), slot: 1);
        session.Step(30);
        var target = EntityRef.None;
        session.InNextTick(f =>
        {
            f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Hook"), car);
            target = f.Get<PowerupsContainer>(car).Powerups[0].State.Hook.Target;
        });
        Assert.Equal(rival, target);

        // Turning the car by 180 degrees puts the rival behind it without moving either. The hook
        // must end within three ticks, long before its 3 s are up, and without requesting its 7
        // damage.
        session.InNextTick(f => f.Get<Transform3D>(car).Rotation = FPQuaternion.Euler(0, 180, 0));
        session.Step(3);
        Assert.Single(deactivated.Events);
        Assert.Equal(0, session.F.Get<PowerupsContainer>(car).Powerups.Count);
        Assert.Empty(combat.Starting("request"));
    }

    /// <summary>
    /// Tilt counts only on the ground: a grounded car at 70 degrees is refused, while one in the
    /// air may start even at 120. A running slam refuses the skill although the car is level.
    /// </summary>
    [Theory]
    // grounded, tilt in degrees, a slam running -> the skill may start
    [InlineData(true, 0, false, true)]
    [InlineData(true, 70, false, false)]
    [InlineData(false, 120, false, true)]
    [InlineData(false, 0, true, false)]
    public void The_ground_slam_skill_needs_the_car_upright_on_the_ground_and_no_slam_running(bool grounded, int tilt, bool running, bool canStart)
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith(TestSpecs));
        session.StartGameplay();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var f = session.Frame;
        if (running) session.RunInTick(frame => frame.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Slam"), car));
        // Grounded and rotation are written straight into the frame, after the tick that may start
        // a slam. No tick runs between these lines and CanActivate, so the simulation cannot
        // overwrite them.
        f.Get<Vehicle>(car).Grounded = grounded;
        f.Get<Transform3D>(car).Rotation = FPQuaternion.Euler(0, 0, tilt);
        var skill = new Skill { SkillType = (SkillType)11, ActionsCapacity = 1 };
        Assert.Equal(canStart, session.Asset<GroundSlamSkillSpec>("Skills/Specs/GroundSlam").CanActivate(f, car, ref skill));
    }
}
