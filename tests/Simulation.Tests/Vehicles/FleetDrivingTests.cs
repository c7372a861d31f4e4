/*
 * Drives the shipped vehicles in full arena sessions and checks broad handling limits rather than
 * exact values. Fleet supplies the vehicle types, Arena builds a session on the shipped catalogue,
 * and Spawn places a vehicle by its first skin; the physics tests reuse these helpers. Each test
 * lets the cars settle for 90 ticks before it sets input, so the drop from the spawn height does
 * not disturb the result. Input set for a slot stays in force over the following steps.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

/// <summary>Every shipped vehicle on the test arena, in its default skin and player tuning.</summary>
public class FleetDrivingTests
{
    public static TheoryData<VehicleType> Fleet()
    {
        var data = new TheoryData<VehicleType>();
        // Walks the enum by value, so the types from Striker to Titan must stay contiguous, and a
        // type added after Titan is left out until this bound moves.
        for (var type = VehicleType.Striker; type <= VehicleType.Titan; type++) data.Add(type);
        return data;
    }

    /// <summary>A test arena session whose catalogue is the shipped one.</summary>
    public static ArenaSession Arena() => new(TestAssets.WithShippedVehicles());

    public static EntityRef Spawn(ArenaSession arena, VehicleType type, FPVector3 position, int slot = 0) =>
        arena.Spawn(arena.F.GetVehicleSetConfig()!.GetVehicleConfig(type).Skins[0], position, slot);

    private static void AssertUprightOnItsWheels(Frame f, EntityRef car, VehicleType type, int tick)
    {
        // Checks the first two axles, all four wheels. An up.y of 0.95 corresponds to a tilt of
        // about 18 degrees from vertical, in roll or pitch.
        ref readonly var vehicle = ref f.Get<Vehicle>(car);
        for (int i = 0; i < 2; i++)
            Assert.True(vehicle.Axis[i].LeftWheel.Grounded && vehicle.Axis[i].RightWheel.Grounded, $"{type} lifted axle {i} at tick {tick}.");
        var up = f.Get<Transform3D>(car).Up.Y;
        Assert.True(up > FP.FromFraction(95, 100), $"{type} rolled or pitched to up.y {up} at tick {tick}.");
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void From_rest_full_throttle_for_three_seconds_reaches_a_plausible_speed_straight_and_on_its_wheels(VehicleType type)
    {
        using var arena = Arena();
        var f = arena.F;
        var start = new FPVector3(-30, 1, -50);
        var car = Spawn(arena, type, start);
        arena.Step(90);
        arena.SetInput(0, FP.Zero, FP.One);
        for (int t = 0; t < 180; t++)
        {
            arena.Step();
            AssertUprightOnItsWheels(f, car, type, t);
        }

        var transform = f.Get<Transform3D>(car);
        // The factor 3.6 turns metres per second into km/h, so the range 55 to 110 is roughly 15.3
        // to 30.6 m/s.
        Assert.InRange(f.Get<PhysicsBody3D>(car).Velocity.Magnitude.ToDouble() * 3.6, 55, 110);
        Assert.InRange((transform.Position.X - start.X).ToDouble(), -0.5, 0.5);
        // The car starts facing +Z, so a forward Z above 0.99 allows a heading error of about 8
        // degrees.
        Assert.True(transform.Forward.Z > FP.FromFraction(99, 100), $"{type} swerved to {transform.Forward}.");
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void A_full_turn_at_speed_turns_without_spinning_or_tipping_and_drift_slides_further(VehicleType type)
    {
        var slide = new double[2];
        // Both runs use the same start, run-up and steering; only the drift flag differs, so the
        // gap between the two slide values comes from drift alone.
        for (int run = 0; run < 2; run++)
        {
            using var arena = Arena();
            var f = arena.F;
            var car = Spawn(arena, type, new FPVector3(-45, 1, -57));
            arena.Step(90);
            arena.SetInput(0, FP.Zero, FP.One);
            arena.Step(120);
            arena.SetInput(0, FP.One, FP.One, drift: run == 1);
            for (int t = 0; t < 120; t++)
            {
                arena.Step();
                AssertUprightOnItsWheels(f, car, type, t);
                // Keeps the largest drift angle of the turn, whichever side it is on, since the
                // slide may have faded by the last tick.
                slide[run] = Math.Max(slide[run], Math.Abs(f.Get<Vehicle>(car).DriftAngle.ToDouble()));
            }
            var forward = f.Get<Transform3D>(car).Forward;
            // From +Z, a forward X above 0.5 means the car has turned right by between 30 and 150
            // degrees. Too little turn and a full spin both fail.
            Assert.True(forward.X > FP._0_5, $"{type} spun or did not turn right: it faces {forward}.");
            Assert.True(f.Get<PhysicsBody3D>(car).Velocity.Magnitude > 15, $"{type} lost its speed in the turn.");
        }
        Assert.InRange(slide[0], 1, 35);
        // The lower bound depends on the plain turn: a slide of 10 degrees there demands 14 to 70
        // with drift.
        Assert.InRange(slide[1], slide[0] + 4, 70);
    }

    /// <summary>Head-on at full throttle, the heavier car drives the lighter one backwards.</summary>
    [Theory]
    [InlineData(VehicleType.Titan, VehicleType.Hornet)]
    [InlineData(VehicleType.Rhino, VehicleType.Striker)]
    [InlineData(VehicleType.Bulldog, VehicleType.Striker)]
    public void Head_on_the_heavier_car_pushes_the_lighter_one_back(VehicleType heavy, VehicleType light)
    {
        using var arena = Arena();
        var f = arena.F;
        var pusher = Spawn(arena, heavy, new FPVector3(30, 1, -30), slot: 0);
        var pushed = Spawn(arena, light, new FPVector3(30, 1, -15), slot: 1);
        // Turned to face -Z, towards the pusher, so both cars drive at each other under the same
        // throttle.
        f.Get<Transform3D>(pushed).Rotation = FPQuaternion.Euler(0, 180, 0);
        Assert.True(f.Get<PhysicsBody3D>(pusher).Mass > f.Get<PhysicsBody3D>(pushed).Mass);
        arena.Step(90);
        arena.SetInput(0, FP.Zero, FP.One);
        arena.SetInput(1, FP.Zero, FP.One);

        arena.Step(90);
        // The baseline is taken after 90 ticks of driving, not at the spawn point, because the
        // lighter car first advances towards -Z. A later rise in Z therefore means it was forced
        // backwards against its own throttle.
        var met = f.Get<Transform3D>(pushed).Position.Z;
        arena.Step(210);

        Assert.True(f.Get<Transform3D>(pushed).Position.Z - met > 2, $"{light} held {heavy} at {met}.");
        Assert.True(f.Get<PhysicsBody3D>(pusher).Velocity.Z > FP._0_5);
        Assert.True(f.Get<Transform3D>(pusher).Up.Y > FP.FromFraction(95, 100) && f.Get<Transform3D>(pushed).Up.Y > FP.FromFraction(95, 100));
    }
}
