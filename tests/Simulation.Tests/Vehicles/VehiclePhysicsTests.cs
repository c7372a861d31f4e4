/*
 * Tests the vehicle physics at two levels. Some tests prepare a car by hand, call one update of
 * its spec directly and read the forces left on the body; with no physics step afterwards, nothing
 * consumes or moves them. Others step whole arena sessions under input and check the resulting
 * motion. Settled supplies a car already resting on its wheels, Near compares fixed-point results
 * with a tolerance, and SuspensionForce recomputes the expected spring and damper force. Settings
 * are varied through test assets or modifiers loaded before the session starts.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

public class VehiclePhysicsTests
{
    /// <summary>
    /// Spawn point above a flat stretch of the arena; cars drop from here and need some ticks to
    /// settle.
    /// </summary>
    private static readonly FPVector3 OpenFloor = new(30, 1, -30);

    /// <summary>A car spawned on the open floor and left to settle with no input.</summary>
    private static (ArenaSession Arena, EntityRef Car) Settled(AssetDatabase? assets = null)
    {
        // The session is handed to the caller, who must dispose it; the tests do so with a using
        // declaration on the returned arena.
        var arena = new ArenaSession(assets);
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        arena.Step(180);
        return (arena, car);
    }

    /// <summary>
    /// Rounds to the nearest raw value with 16 fractional bits, so 0.5 becomes raw 32768. Inputs
    /// such as 0.3 are not exact, hence the tolerances where such values are compared.
    /// </summary>
    private static FP Approx(double value) => FP.FromRaw((long)Math.Round(value * 65536));

    private static void Near(double expected, FP actual, double tolerance = 0.01, string what = "") =>
        Assert.True(Math.Abs(actual.ToDouble() - expected) <= tolerance, $"{what} {actual} is not within {tolerance} of {expected}.");

    /// <summary>The spring and damper force of a grounded wheel that was grounded the tick before.</summary>
    private static FP SuspensionForce(AxisConfig config, in WheelData wheel, FP previous, FP factor, FP dt)
    {
        // The damper term follows the change in compression per second, the spring term the
        // distance from its target, scaled by the anti-roll factor. A negative sum, which would
        // pull the car down, is cut to a fifth: -100 becomes -20. Results are compared exactly, so
        // keep the order of the fixed-point operations.
        var force = config.Damper * ((wheel.Compression - previous) / dt);
        force += config.Spring * (wheel.Compression - config.TragetSpringCompression) * factor;
        return force < FP.Zero ? force * FP._0_20 : force;
    }

    [Theory]
    [MemberData(nameof(FleetDrivingTests.Fleet), MemberType = typeof(FleetDrivingTests))]
    public void A_car_settles_at_rest_on_the_floor_without_jitter(VehicleType type)
    {
        using var arena = FleetDrivingTests.Arena();
        var car = FleetDrivingTests.Spawn(arena, type, OpenFloor);
        arena.Step(180);
        var f = arena.F;
        // Held as a copy, so it keeps the pose at the end of settling while the car goes on being
        // stepped.
        var start = f.Get<Transform3D>(car);
        var highest = start.Position.Y;
        var lowest = start.Position.Y;
        for (int t = 0; t < 120; t++)
        {
            arena.Step();
            var y = f.Get<Transform3D>(car).Position.Y;
            // Tracks the extremes over 120 ticks, because a car that bobs could happen to end at
            // its starting height.
            highest = FPMath.Max(highest, y);
            lowest = FPMath.Min(lowest, y);
        }

        var end = f.Get<Transform3D>(car);
        ref readonly var vehicle = ref f.Get<Vehicle>(car);
        Assert.True(vehicle.Grounded);
        for (int i = 0; i < 2; i++) Assert.True(vehicle.Axis[i].LeftWheel.Grounded && vehicle.Axis[i].RightWheel.Grounded);
        Assert.InRange((highest - lowest).ToDouble(), 0, 0.001);
        Assert.InRange((end.Position - start.Position).Magnitude.ToDouble(), 0, 0.001);
        Assert.InRange(f.Get<PhysicsBody3D>(car).Velocity.Magnitude.ToDouble(), 0, 0.01);
        Assert.InRange(end.Up.Y.ToDouble(), 0.9999, 1);
        // Speed must be exactly zero although the body's velocity may keep a tiny remainder of up
        // to 0.01.
        Assert.Equal(FP.Zero, vehicle.Speed);
    }

    /// <summary>
    /// Expected values are accelerations, force over mass. Drive gives 16 per traction axle, of
    /// which this car has one, and braking 10 per axle on both. Steering at standstill drives both
    /// axles at 0.3, so 2 * 16 * 0.3 = 9.6; half steer while creeping gives 16 * 0.15 = 2.4 on one.
    /// A speed limit of 0 means none is set.
    /// </summary>
    public static TheoryData<string, double, double, double, double, int, double> DriveCases => new()
    {
        // case, steer, accel, brake, forward speed, speed limit, expected forward force / mass
        { "at rest without input", 0, 0, 0, 0, 0, 0 },
        { "turn in place on both axles", 1, 0, 0, 0, 0, 2 * 16 * 0.3 },
        { "half steer while creeping, traction axle only", -0.5, 0, 0, 0.5, 0, 16 * 0.15 },
        { "throttle below the limit on the traction axle", 0, 1, 0, 3, 5, 16 },
        { "throttle above the limit", 0, 1, 0, 10, 5, 0 },
        { "braking above the limit on both axles", 0, 0, 1, 10, 5, -2 * 10 },
        { "reversing on the traction axle", 0, 0, 1, -3, 0, -0.5 * 16 },
        { "throttle while rolling back brakes on both axles", 0, 1, 0, -3, 0, 2 * 10 },
    };

    [Theory]
    [MemberData(nameof(DriveCases))]
    public void Drive_and_brake_forces_per_grounded_axle(string name, double steer, double accel, double brake, double forwardSpeed, int speedLimit, double expected)
    {
        // The doubled dollar sign makes only double braces interpolate, so the JSON's single
        // braces stay literal. Without a limit the member is left out entirely, rather than
        // written as 0.
        var modifiers = speedLimit > 0
            ? $$"""{ "$type": "VehicleSpecModifiers", "Path": "Test/Limit", "SpeedLimit": {{speedLimit}} }"""
            : """{ "$type": "VehicleSpecModifiers", "Path": "Test/Limit" }""";
        var (arena, car) = Settled(TestAssets.WithShipped(null, modifiers));
        using var _ = arena;
        var f = arena.F;
        ref var vehicle = ref f.Get<Vehicle>(car);
        vehicle.SpecModifiers = AssetRef<VehicleSpecModifiers>.FromPath("Test/Limit");
        // Only UpdateAccel runs below, so the test sets the speed itself. Speed is a magnitude,
        // while the body's velocity carries the sign that tells rolling back from rolling forward.
        vehicle.Speed = FPMath.Abs(Approx(forwardSpeed));
        ref var body = ref f.Get<PhysicsBody3D>(car);
        body.Velocity = new FPVector3(FP.Zero, FP.Zero, Approx(forwardSpeed));
        // Removes what settling left on the body, so the force read afterwards comes from
        // UpdateAccel alone.
        body.ClearForces();
        f.Get<VehicleInputSource>(car).Input = new VehicleInput { Steer = Approx(steer), Accel = Approx(accel), Brake = Approx(brake) };

        arena.SpecOf(car).UpdateAccel(arena.View, arena.Filter(car));

        // Dividing by the mass makes the expected values independent of how heavy the car is.
        var force = body.Force / body.Mass;
        Near(expected, force.Z, what: name);
        Near(0, force.X, 0.001, name);
        // Standing still counts as moving forward: a forward speed of 0 expects true.
        Assert.Equal(forwardSpeed >= 0, vehicle.IsMovingForward);
    }

    [Fact]
    public void A_wheel_that_touches_down_gives_only_the_damper_force_and_then_the_spring_joins()
    {
        var (arena, car) = Settled();
        using var _ = arena;
        var f = arena.F;
        var spec = arena.SpecOf(car);
        var config = spec.Axis[0];
        ref var vehicle = ref f.Get<Vehicle>(car);
        ref var wheel = ref vehicle.Axis[0].LeftWheel;
        var resting = wheel.Compression;
        // A previous compression of zero makes the resting wheel look as if it had been in the air
        // the tick before.
        wheel.CompressionPrevious = FP.Zero;

        spec.UpdateVehicle(arena.View, arena.Filter(car), new VehicleSystem());
        Assert.True(wheel.Grounded);
        Assert.Equal(resting, wheel.Compression);
        // On touchdown the compression rises from 0 to its resting value in one tick, and the
        // spring adds nothing yet.
        Assert.Equal(config.Damper * (resting / f.DeltaTime), wheel.SuspensionForce);

        // Read before the second update, for which this compression is the previous one. The wheel
        // now counts as grounded before, so the spring term joins in.
        var previous = wheel.Compression;
        spec.UpdateVehicle(arena.View, arena.Filter(car), new VehicleSystem());
        // Anti-roll works on right minus left. The left wheel's spring is scaled by one minus
        // this, the right wheel's by one plus it.
        var roll = (vehicle.Axis[0].RightWheel.Compression - wheel.Compression) * config.TorsionBarFactor;
        Assert.Equal(SuspensionForce(config, wheel, previous, FP.One - roll, f.DeltaTime), wheel.SuspensionForce);
    }

    [Theory]
    [InlineData(0.75)]
    [InlineData(0)]
    public void Anti_roll_scales_the_springs_by_the_compression_difference(double torsion)
    {
        // Zero torsion is a case of its own: both springs must then keep a factor of exactly 1,
        // even on a tilted car.
        var assets = TestAssets.WithStriker(s => { foreach (var axis in s.Axis) axis.TorsionBarFactor = Approx(torsion); });
        var (arena, car) = Settled(assets);
        using var _ = arena;
        var f = arena.F;
        var spec = arena.SpecOf(car);
        // Tilts the settled car by hand so that its left and right wheels compress differently;
        // level, the anti-roll term would be too small to show.
        f.Get<Transform3D>(car).Rotation = FPQuaternion.Euler(0, 0, 4);
        ref var axle = ref f.Get<Vehicle>(car).Axis[1];
        // Both must be read before the update, which overwrites them; the damper term needs the
        // old values.
        var previousLeft = axle.LeftWheel.CompressionPrevious;
        var previousRight = axle.RightWheel.CompressionPrevious;

        spec.UpdateVehicle(arena.View, arena.Filter(car), new VehicleSystem());

        var config = spec.Axis[1];
        var left = axle.LeftWheel;
        var right = axle.RightWheel;
        // Guards the setup: without a clear difference between the sides, the comparisons below
        // would prove little about anti-roll.
        Assert.True(FPMath.Abs(right.Compression - left.Compression) > FP._0_10);
        // With right at 0.3, left at 0.1 and a torsion of 0.75, t is 0.15: the right spring is
        // scaled by 1.15 and the left by 0.85.
        var t = torsion > 0 ? (right.Compression - left.Compression) * config.TorsionBarFactor : FP.Zero;
        Assert.Equal(SuspensionForce(config, right, previousRight, FP.One + t, f.DeltaTime), right.SuspensionForce);
        Assert.Equal(SuspensionForce(config, left, previousLeft, FP.One - t, f.DeltaTime), left.SuspensionForce);
    }

    [Fact]
    public void An_airborne_car_gets_no_steering_and_no_grip_and_uses_the_airborne_drag_and_gravity()
    {
        using var arena = new ArenaSession();
        var f = arena.F;
        // Spawned at height 20 and not stepped, so no wheel reaches the ground and the body has no
        // forces from earlier ticks.
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, new FPVector3(30, 20, -30));
        var spec = arena.SpecOf(car);
        ref var body = ref f.Get<PhysicsBody3D>(car);
        body.Velocity = new FPVector3(3, 0, 0);
        body.AngularVelocity = new FPVector3(0, FP._0_5, 0);
        // Full steer and throttle are held on purpose: the zero force and torque below show that
        // input has no effect in the air.
        f.Get<VehicleInputSource>(car).Input = new VehicleInput { Steer = FP.One, Accel = FP.One };

        spec.UpdateVehicle(arena.View, arena.Filter(car), new VehicleSystem());

        ref readonly var vehicle = ref f.Get<Vehicle>(car);
        Assert.False(vehicle.Grounded);
        Assert.Equal(spec.AirDrag, body.Drag);
        Assert.Equal(spec.DownGravityScale, body.GravityScale);
        // The existing spin must stay as it was, neither steered nor damped by the update.
        Assert.Equal(new FPVector3(0, FP._0_5, 0), body.AngularVelocity);
        Assert.Equal(FPVector3.Zero, body.Force);
        Assert.Equal(FPVector3.Zero, body.Torque);
    }

    [Fact]
    public void The_stage_modifiers_set_the_airborne_gravity()
    {
        var assets = TestAssets.WithShipped(null, """{ "$type": "VehicleSpecModifiers", "Path": "Test/Heavy", "DownGravityScale": 3 }""");
        using var arena = new ArenaSession(assets);
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, new FPVector3(30, 20, -30));
        // Assigned before the update, which must then take the gravity scale from the modifiers
        // instead of the spec's own DownGravityScale.
        arena.F.Get<Vehicle>(car).SpecModifiers = AssetRef<VehicleSpecModifiers>.FromPath("Test/Heavy");
        arena.SpecOf(car).UpdateVehicle(arena.View, arena.Filter(car), new VehicleSystem());
        Assert.Equal((FP)3, arena.F.Get<PhysicsBody3D>(car).GravityScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Downforce_takes_the_front_wing_on_the_first_axle_and_the_rear_wing_on_the_last(int axles)
    {
        var assets = TestAssets.WithStriker(s =>
        {
            s.FrontWingCoeficient = FP._0_25;
            s.RearWingCoeficient = FP._0_10;
            var front = s.Axis[0];
            // Builds one, two or three axles from the car's own. With three, the second axle's
            // config serves as both middle and last, so any difference in their downforce comes
            // from position alone.
            s.Axis = axles switch { 1 => new[] { front }, 2 => s.Axis, _ => new[] { front, s.Axis[1], s.Axis[1] } };
        });
        using var arena = new ArenaSession(assets);
        var f = arena.F;
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        f.Get<PhysicsBody3D>(car).Velocity = new FPVector3(0, 0, 8);

        arena.SpecOf(car).UpdateVehicle(arena.View, arena.Filter(car), new VehicleSystem());

        ref readonly var vehicle = ref f.Get<Vehicle>(car);
        // Downforce is the wing coefficient times the speed: 0.25 * 8 = 2 at the front and 0.10 *
        // 8 = 0.8 at the rear. A single axle is first and last at once and takes the front wing; a
        // middle axle gets none.
        Assert.Equal(FP._0_25 * 8, vehicle.Axis[0].Downforce);
        if (axles > 1) Assert.Equal(FP._0_10 * 8, vehicle.Axis[axles - 1].Downforce);
        if (axles > 2) Assert.Equal(FP.Zero, vehicle.Axis[1].Downforce);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Steering_and_lateral_grip_need_a_steering_axle(bool steers, bool byTorque)
    {
        var assets = TestAssets.WithStriker(s => s.Axis[0].Turn = steers);
        var (arena, car) = Settled(assets);
        using var _ = arena;
        var f = arena.F;
        // Selects how steering acts: through a torque on the body, or by setting its angular
        // velocity directly. Both must obey the same axle rule.
        f.Get<Vehicle>(car).UseTorqueSteerPhysics = byTorque;
        ref var body = ref f.Get<PhysicsBody3D>(car);
        // The sideways part of 2 gives the lateral grip something to resist, so a gripping car
        // shows a force towards -X.
        body.Velocity = new FPVector3(2, 0, 8);
        body.AngularVelocity = FPVector3.Zero;
        // Forces from settling would hide the zero expected without a steering axle.
        body.ClearForces();
        f.Get<VehicleInputSource>(car).Input = new VehicleInput { Steer = FP.One, Accel = FP.One };

        arena.SpecOf(car).UpdateSteer(arena.View, arena.Filter(car));

        if (steers)
        {
            Assert.True((byTorque ? body.Torque.Y : body.AngularVelocity.Y) > FP.Zero);
            Assert.True(body.Force.X < FP.Zero);
        }
        else
        {
            Assert.Equal(FPVector3.Zero, body.AngularVelocity);
            Assert.Equal(FPVector3.Zero, body.Force);
        }
        // In torque mode this call must leave the angular velocity alone; the turn would appear
        // only once the physics integrates the torque.
        if (byTorque) Assert.Equal(FPVector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void A_terrain_modifier_under_the_steering_wheels_scales_grip_for_that_tick_only()
    {
        // A map with a single floor box whose asset is a terrain modifier halving the grip.
        const string ice = """
            [
              { "$type": "VehicleTerrainModifier", "Path": "Test/Ice", "GripFactor": 0.5 },
              { "$type": "MapAsset", "Path": "Test/IceRink", "StaticColliders": "Test/IceRinkColliders" },
              { "$type": "StaticColliderSet", "Path": "Test/IceRinkColliders",
                "Boxes": [ { "Center": [0, -1, 0], "Extents": [60, 1, 60], "Asset": "Test/Ice" } ] }
            ]
            """;
        var lateral = new FP[2];
        // The first run is on the ordinary arena floor and the second on ice, with the same car,
        // place and velocity.
        for (int run = 0; run < 2; run++)
        {
            using var arena = new ArenaSession(TestAssets.WithShipped(null, ice), map: run == 0 ? DriveScenario.ArenaPath : "Test/IceRink");
            var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
            arena.Step(180);
            var f = arena.F;
            ref var body = ref f.Get<PhysicsBody3D>(car);
            body.Velocity = new FPVector3(1, 0, 8);
            // Clears the forces so that Force.X holds just what this one update adds.
            body.ClearForces();
            arena.SpecOf(car).UpdateVehicle(arena.View, arena.Filter(car), new VehicleSystem());
            lateral[run] = body.Force.X;
            ref readonly var front = ref f.Get<Vehicle>(car).Axis[0];
            // After the update the wheel factors read 1 again even on ice, so the modifier does
            // not linger once a wheel leaves the terrain.
            Assert.Equal(FP.One, front.LeftWheel.GripFactor);
            Assert.Equal(FP.One, front.RightWheel.GripFactor);
        }
        Assert.True(lateral[0] < FP.Zero);
        // A grip factor of 0.5 leaves a quarter of the lateral force, not half, matching 0.5 *
        // 0.5. The tolerance of 1 is in units of force.
        Near((lateral[0] * FP._0_25).ToDouble(), lateral[1], 1);
    }

    /// <summary>A wheel's terrain comes from the session's table by collider index: for every collider of the map
    /// (with a terrain asset, another asset or none) it is what the asset lookup gives, and a hit whose asset is not
    /// its collider's, or whose index is out of range, is looked up by its asset.</summary>
    [Theory]
    [InlineData("Test/IceRink")]
    [InlineData(DriveScenario.ArenaPath)]
    public void Static_terrain_is_read_by_collider_as_the_asset_lookup_reads_it(string map)
    {
        // Four boxes cover the cases: a terrain asset, none, an asset of another type (the map
        // itself), and a second terrain. Two of them yield a modifier, which the count at the end
        // expects.
        const string rink = """
            [
              { "$type": "VehicleTerrainModifier", "Path": "Test/Ice", "GripFactor": 0.5 },
              { "$type": "VehicleTerrainModifier", "Path": "Test/Mud", "GripFactor": 1.5 },
              { "$type": "MapAsset", "Path": "Test/IceRink", "StaticColliders": "Test/IceRinkColliders" },
              { "$type": "StaticColliderSet", "Path": "Test/IceRinkColliders",
                "Boxes": [
                  { "Center": [0, -1, 0], "Extents": [60, 1, 60], "Asset": "Test/Ice" },
                  { "Center": [0, 1, 30], "Extents": [4, 1, 4] },
                  { "Center": [0, 1, -30], "Extents": [4, 1, 4], "Asset": "Test/IceRink" },
                  { "Center": [30, 1, 0], "Extents": [4, 1, 4], "Asset": "Test/Mud" }
                ] }
            ]
            """;
        using var arena = new ArenaSession(TestAssets.WithShipped(null, rink), map: map);
        arena.Step();
        var f = arena.View;
        var world = f.Physics3D.Statics;
        var cache = f.Context.Cache<StaticTerrainCache>();
        var assets = new[] { AssetRef.FromPath("Test/Ice"), AssetRef.FromPath("Test/Mud"), AssetRef.FromPath("Test/IceRink"), default };
        int terrains = 0;
        // Runs one past each end, from -1 to ColliderCount, so that out-of-range indices are tried
        // too.
        for (int collider = -1; collider <= world.ColliderCount; collider++)
        {
            bool real = collider >= 0 && collider < world.ColliderCount;
            var own = real ? world.AssetOf(collider) : default;
            // Pairs each collider with all four references and its own asset, so most hits carry
            // an asset that is not the collider's and force the lookup by asset.
            foreach (var asset in assets.Append(own))
            {
                var hit = new Hit3D { IsStatic = true, StaticColliderIndex = collider, StaticAsset = asset };
                var expected = f.FindAsset<VehicleTerrainModifier>(asset);
                // Same compares identity and also accepts null on both sides, which is what an
                // empty reference or an asset of another type gives.
                Assert.Same(expected, cache.Find(f, hit));
            }
            if (real && f.FindAsset<VehicleTerrainModifier>(own) != null) terrains++;
        }
        // Proves that the rink really has terrain to find; on the arena map no collider carries
        // any, so there the cache is checked for null results of the colliders' own assets.
        Assert.Equal(map == "Test/IceRink" ? 2 : 0, terrains);
    }

    [Fact]
    public void Driving_the_built_in_way_accelerates_turns_drifts_and_climbs_the_ramp()
    {
        using var arena = new ArenaSession();
        var f = arena.F;
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, new FPVector3(0, 1, -40));
        arena.Step(30);
        arena.SetInput(0, FP.Zero, FP.One);
        arena.Step(180);
        // Speed in km/h, as 3.6 times metres per second; the allowed range is about 16.7 to 33.3
        // m/s.
        var kmh = f.Get<PhysicsBody3D>(car).Velocity.Magnitude.ToDouble() * 3.6;
        Assert.InRange(kmh, 60, 120);

        // Straight on, the car meets the ramp and climbs it.
        var highest = FP.Zero;
        for (int t = 0; t < 120; t++)
        {
            arena.Step();
            highest = FPMath.Max(highest, f.Get<Transform3D>(car).Position.Y);
        }
        // The car was spawned at height 1 and drives on level ground, so passing 3 takes the ramp.
        Assert.True(highest > 3, $"The car reached only {highest} m.");
    }

    [Fact]
    public void Drift_slides_more_than_a_plain_turn_and_a_flat_turn_keeps_the_car_upright()
    {
        var slide = new double[2];
        // The runs differ only in the drift flag, each in a fresh session, so nothing carries over
        // from the plain turn.
        for (int run = 0; run < 2; run++)
        {
            using var arena = new ArenaSession();
            var f = arena.F;
            var car = arena.Spawn(VehicleSkinType.StrikerBlue, new FPVector3(-30, 1, -50));
            arena.Step(30);
            arena.SetInput(0, FP.Zero, FP.One);
            arena.Step(90);
            arena.SetInput(0, FP.One, FP.One, drift: run == 1);
            double worst = 0;
            var lowestUp = FP.One;
            for (int t = 0; t < 120; t++)
            {
                arena.Step();
                // Keeps the greatest slide and the greatest tilt of the whole turn, since either
                // may have recovered by the last tick.
                worst = Math.Max(worst, Math.Abs(f.Get<Vehicle>(car).DriftAngle.ToDouble()));
                lowestUp = FPMath.Min(lowestUp, f.Get<Transform3D>(car).Up.Y);
                Assert.True(f.Get<Vehicle>(car).Grounded);
            }
            slide[run] = worst;
            Assert.True(lowestUp > FP.FromFraction(95, 100), $"The car rolled to up.y {lowestUp}.");
            Assert.True(f.Get<Transform3D>(car).Forward.X > FP._0_5, "The car did not turn right.");
        }
        Assert.InRange(slide[0], 2, 20);
        // The drift slide must beat the plain one by more than 10 degrees: after a plain slide of
        // 12, a drift of 22 still fails.
        Assert.True(slide[1] > slide[0] + 10, $"Drift {slide[1]} against {slide[0]} degrees.");
    }
}
