/*
 * Checks how cars are put back on a checkpoint's spawn points: which point a player gets, what a
 * reset changes on the car, and what triggers one. Each test opens its own TestSession, links a
 * car to a four-point checkpoint through VehicleResetData, and acts either by calling the static
 * pickers directly or by raising signals inside a tick. The choice of point rests on the session
 * seed, so the seeds are picked to give a known index into SpawnPositions. Resets are observed
 * through log lines of the form "reset, entity index, tick", which several tests compare as text.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class VehicleResetTests
{
    /// <summary>
    /// The index is the spawn slot, so the checkpoint is built from this array and expectations
    /// index the same array.
    /// </summary>
    private static readonly FPVector3[] SpawnPositions = { new(0, 1, 0), new(10, 1, 0), new(20, 1, 0), new(30, 1, 0) };

    /// <summary>A checkpoint of four spawn points, 10 apart along x, each turned a further 90 degrees.</summary>
    private static EntityRef AddCheckpoint(Frame f)
    {
        var checkpoint = f.Create();
        var points = new List<SpawnPoint>();
        for (int i = 0; i < SpawnPositions.Length; i++) points.Add(new SpawnPoint { Position = SpawnPositions[i], Rotation = FPQuaternion.Euler(0, 90 * i, 0) });
        f.Set(checkpoint, new Checkpoint { Index = 0, SpawnPoints = points });
        return checkpoint;
    }

    /// <summary>
    /// The checkpoint must exist first, because VehicleResetData is the link from the car to its
    /// spawn points. Position and team only matter to tests that pass them.
    /// </summary>
    private static EntityRef ResettableCar(TestSession session, int slot, EntityRef checkpoint, FPVector3 position = default, PlayerTeam team = PlayerTeam.Team1)
    {
        var car = session.SpawnCar(PlayerRef.FromSlot(slot), position: position, team: team);
        session.Frame.Set(car, new VehicleResetData { CheckPointEntity = checkpoint });
        return car;
    }

    /// <summary>
    /// The slot is the seed's magnitude modulo the count, moved on by the players ahead and wrapped
    /// again: -7 with 4 points starts at 3, and two ahead give 5 % 4 = 1. The int.MinValue rows
    /// need a magnitude of 2147483648, which does not fit an int; modulo 5 it leaves 3.
    /// </summary>
    [Theory]
    // seed, spawn points, players ahead -> slot
    [InlineData(0, 4, 0, 0)]
    [InlineData(7, 4, 0, 3)]
    [InlineData(-7, 4, 2, 1)]
    [InlineData(int.MaxValue, 5, 1, 3)]
    [InlineData(int.MinValue, 5, 0, 3)]
    [InlineData(int.MinValue, 7, 3, 5)]
    [InlineData(int.MinValue, 1, 11, 0)]
    public void The_spawn_slot_starts_from_the_seed_and_counts_the_teammates_ahead(int seed, int count, int ahead, int slot) =>
        Assert.Equal(slot, VehicleResetData.GetSpawnSlot(seed, count, ahead));

    /// <summary>
    /// Seed -7 starts at point 3. With teams, slots 0 and 2 are ahead of slot 5, so (3 + 2) % 4 =
    /// 1; without teams all four others count, so (3 + 4) % 4 = 3. An eliminated player drops out
    /// of the count only if it would have been counted: losing slot 2 gives point 0, while losing
    /// slot 1 changes nothing in team play.
    /// </summary>
    [Theory]
    // team gameplay, an eliminated slot (-1: none) -> the spawn point of the player in slot 5
    // (slots 0, 2, 5 on its team, 1 and 3 on the other, roster order = slot order, seed -7, 4 points)
    [InlineData(true, -1, 1)]
    [InlineData(false, -1, 3)]
    [InlineData(true, 2, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(false, 1, 2)]
    public void Players_of_a_team_still_in_play_fill_consecutive_spawn_points_in_roster_order(bool teams, int eliminated, int expected)
    {
        using var session = new TestSession(seed: -7);
        session.StartGameplay(teams);
        var checkpoint = AddCheckpoint(session.Frame);
        // Slot 5 comes last in the loop, so after it this variable holds the car under test.
        EntityRef car = default;
        foreach (int slot in new[] { 0, 1, 2, 3, 5 })
            car = ResettableCar(session, slot, checkpoint, new FPVector3(slot * 5, 0, 40), slot is 1 or 3 ? PlayerTeam.Team2 : PlayerTeam.Team1);
        // Stage 0 is a real elimination here, so zero must not be read as "still in play".
        if (eliminated >= 0) session.Frame.GetPlayerInfo(PlayerRef.FromSlot(eliminated)).EliminatedInStage = 0;
        Assert.Equal(SpawnPositions[expected], VehicleResetData.GetSpawnPointTransform(session.Frame, car).Position);
    }

    [Fact]
    public void A_reset_stops_the_car_and_puts_it_on_its_spawn_point_without_interpolation()
    {
        using var session = new TestSession(seed: 2);
        var checkpoint = AddCheckpoint(session.Frame);
        var car = ResettableCar(session, 0, checkpoint, new FPVector3(5, 9, 5));
        using var reseted = new EventLog<EventVehicleReseted>(session.Runner);
        var f = session.Frame;
        // Each value set below differs from what the reset must leave behind, so a field the reset
        // skipped would show up in the asserts.
        ref var body = ref f.Get<PhysicsBody3D>(car);
        body.Velocity = new FPVector3(3, 4, 5);
        body.AngularVelocity = new FPVector3(1, 1, 1);
        body.AngularDrag = 9;
        f.Get<Vehicle>(car).Speed = 7;

        session.RunInTick(frame => frame.RaiseOnResetVehicle(car));
        f = session.Frame;
        var transform = f.Get<Transform3D>(car);
        // Seed 2 with nobody ahead picks point 2, which is turned 2 * 90 = 180 degrees.
        // TeleportFrame must equal the tick of the reset, which marks the move as a jump.
        Assert.Equal((SpawnPositions[2], FPQuaternion.Euler(0, 180, 0), f.Number), (transform.Position, transform.Rotation, transform.TeleportFrame));
        body = f.Get<PhysicsBody3D>(car);
        Assert.Equal((FPVector3.Zero, FPVector3.Zero), (body.Velocity, body.AngularVelocity));
        // Drag returns to the value in the vehicle's spec rather than to zero, unlike the
        // velocities.
        Assert.Equal(session.Asset<VehicleBaseSpec>("Vehicles/Specs/StrikerPlayer").AngularDrag, body.AngularDrag);
        Assert.Equal(FP.Zero, f.Get<Vehicle>(car).Speed);
        Assert.Equal(new[] { $"reset {car.Index} {f.Number}" }, session.Log.Starting("reset"));
        Assert.Equal(car, Assert.Single(reseted.Events).Event.Entity);
    }

    [Theory]
    // trigger tag, car dead -> reset
    [InlineData("ResetPoint", false, true)]
    [InlineData("ResetPoint", true, false)]
    [InlineData("Goal", false, false)]
    public void A_living_car_touching_a_reset_volume_is_reset_at_once(string tag, bool dead, bool reset)
    {
        using var session = new TestSession();
        var car = ResettableCar(session, 0, AddCheckpoint(session.Frame), new FPVector3(0, 0, 40));
        if (dead) session.Frame.Set(car, new Deactivated { IsDead = true });
        session.RunInTick(f =>
        {
            // The trigger info is built by hand and passed to each handler in the tick, so the
            // outcome depends on the tag and the dead flag, with no real overlap needed.
            var info = new TriggerInfo3D { Entity = car, Other = EntityRef.None, IsStatic = true, StaticColliderIndex = 0, StaticTag = StaticTag.FromName(tag) };
            foreach (var handler in f.Signals<ISignalOnTriggerEnter3D>()) handler.OnTriggerEnter3D(f, info);
        });
        Assert.Equal(reset, session.Log.Starting("reset").Any());
    }

    [Fact]
    public void A_revived_car_is_put_back_at_its_checkpoint()
    {
        using var session = new TestSession(seed: 3);
        session.UseRules();
        // Seed 3 with one player leads to point 3, far from the position the car dies at.
        var car = ResettableCar(session, 0, AddCheckpoint(session.Frame), new FPVector3(0, 0, 40));
        session.RunInTick(f => f.RaiseOnKillEntity(car, EntityRef.None));
        session.RunInTick(f => f.RaiseOnRemoveAttribute(car, AttributeType.Reviving));
        Assert.Equal(SpawnPositions[3], session.Frame.Get<Transform3D>(car).Position);
        // Order matters: the reset is logged before the revival, and its tick is that of the
        // second RunInTick, when the Reviving attribute is removed.
        Assert.Equal(new[] { $"reset {car.Index} {session.Frame.Number}", $"revived {car.Index}" },
            session.Log.Lines.Where(l => l.StartsWith("revived", StringComparison.Ordinal) || l.StartsWith("reset", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A car airborne from tick 1 is due at 1 + 300 = 301. Touching ground at tick 300 or at 301
    /// itself restarts the wait, which then ends past the 450 simulated ticks. A pressed reset
    /// works on the ground too and also restarts the wait: pressed at 100, counting resumes at 101
    /// and ends at 401. Speed 4 still counts as slow, 5 does not.
    /// </summary>
    [Theory]
    // tick the car is airborne from (0: never), tick it lands for good (0: never), single tick it touches ground (0: none),
    // tick reset is pressed (0: never), speed -> the ticks it is reset in (the wait is 5 s, 300 ticks)
    [InlineData(1, 0, 0, 0, 0, "301")]
    [InlineData(1, 300, 0, 0, 0, "")]
    [InlineData(1, 302, 0, 0, 0, "301")]
    [InlineData(1, 0, 300, 0, 0, "")]
    [InlineData(1, 0, 301, 0, 0, "")]
    [InlineData(1, 0, 0, 0, 5, "")]
    [InlineData(1, 0, 0, 0, 4, "301")]
    [InlineData(0, 0, 0, 0, 0, "")]
    [InlineData(1, 0, 0, 100, 0, "100 401")]
    [InlineData(0, 0, 0, 50, 0, "50")]
    public void A_car_hanging_slow_in_the_air_is_reset_once_the_wait_is_over(int airborneFrom, int landsAt, int touchAt, int pressAt, int speed, string resets)
    {
        using var session = new TestSession();
        session.StartGameplay();
        // With the vehicle and physics systems off, the grounded flag and speed written before
        // each step are not recomputed by them.
        session.Switch<VehicleSystem>(false);
        session.Switch<PhysicsSystem3D>(false);
        var car = ResettableCar(session, 0, AddCheckpoint(session.Frame));
        for (int tick = 1; tick <= 450; tick++)
        {
            ref var vehicle = ref session.Frame.Get<Vehicle>(car);
            vehicle.Grounded = airborneFrom == 0 || tick < airborneFrom || (landsAt > 0 && tick >= landsAt) || tick == touchAt;
            // The wheel contact is kept in line with the vehicle's own flag, so both sources tell
            // the same story.
            vehicle.Axis[0].LeftWheel = new WheelData { Grounded = vehicle.Grounded, HitNormal = vehicle.Grounded ? FPVector3.Up : FPVector3.Zero };
            vehicle.Speed = speed;
            session.Runner.SetInput(PlayerRef.FromSlot(0), new VehicleInput { Reset = Button.FromBool(tick == pressAt) }.ToWire());
            session.Step();
        }
        // The third word of each reset line is the tick, so the joined text lists when resets
        // happened and is empty if none did.
        Assert.Equal(resets, string.Join(" ", session.Log.Starting("reset").Select(l => l.Split(' ')[2])));
    }
}
