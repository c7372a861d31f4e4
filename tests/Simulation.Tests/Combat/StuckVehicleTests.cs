using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

/// <summary>Cars that are grounded by their wheel rays without standing on them: against a wall, on
/// its side or nose up, the reset must still come; on a ramp it must not.</summary>
public class StuckVehicleTests
{
    private const string RampMap = "Tests/Maps/Ramp";

    /// <summary>A floor, a 30-degree ramp rising toward +z from z = 5 for 40 m, and a slot 1.6 m wide
    /// between two walls (faces z = -10 and z = -8.4, x from -28 to -12).</summary>
    private const string MapJson = """
        [
          { "$type": "MapAsset", "Path": "Tests/Maps/Ramp", "Scene": "Ramp", "StaticColliders": "Tests/Maps/RampColliders" },
          {
            "$type": "StaticColliderSet",
            "Path": "Tests/Maps/RampColliders",
            "Boxes": [
              { "Tag": "Floor", "Center": [0, -1, 0], "Extents": [60, 1, 60] },
              { "Tag": "Wall", "Center": [-20, 2, -11], "Extents": [8, 2, 1] },
              { "Tag": "Wall", "Center": [-20, 2, -7.4], "Extents": [8, 2, 1] },
              { "Tag": "Ramp", "Center": [0, 9.134, 22.82], "Rotation": [-0.258819, 0, 0, 0.965926], "Extents": [6, 1, 20] }
            ]
          }
        ]
        """;

    private static readonly VehicleResetConfig Config = new();

    private static FPVector3 V(double x, double y, double z) =>
        new(FP.FromFraction((long)Math.Round(x * 1000), 1000), FP.FromFraction((long)Math.Round(y * 1000), 1000), FP.FromFraction((long)Math.Round(z * 1000), 1000));

    [Theory]
    // car up, ground normal under the grounded wheels, grounded wheels (0: airborne), speed -> stuck
    [InlineData(0, 1, 0, 0, 1, 0, 4, 0, false)]              // parked on the floor
    [InlineData(0, 0.866, -0.5, 0, 0.866, -0.5, 4, 2, false)] // crawling up a 30-degree ramp
    [InlineData(0, 0.6, -0.8, 0, 0.866, -0.5, 1, 2, false)]   // rolled past the ramp with one wheel on it
    [InlineData(0, 0, 1, 0, 0, 1, 4, 1, true)]                // on its side, wheels against a wall
    [InlineData(-0.07, 0.11, 0.99, 0, 0, 1, 2, 1, true)]      // nose up, front wheels on a wall
    [InlineData(0, 0.7, 0.7, 0, 0, 1, 2, 1, true)]            // leaning on a wall with only its wheel rays on it
    [InlineData(0.7, 0.1, 0.7, 0, 1, 0, 1, 1, true)]          // on its side with a wheel touching the floor
    [InlineData(0, 0, 1, 0, 0, 1, 4, 6, false)]               // riding the wall fast
    [InlineData(0, 1, 0, 0, 0, 0, 0, 2, true)]                // airborne and slow
    public void A_slow_car_not_standing_on_its_wheels_is_stuck(double upX, double upY, double upZ, double nX, double nY, double nZ, int wheels, int speed, bool stuck)
    {
        var up = V(upX, upY, upZ).Normalized;
        var forward = FPVector3.ProjectOnPlane(FPVector3.Right, up).Normalized;
        var transform = Transform3D.Create(FPVector3.Zero, FPQuaternion.LookRotation(forward, up));
        var vehicle = new Vehicle { Grounded = wheels > 0, Speed = speed };
        for (int wheel = 0; wheel < wheels; wheel++)
        {
            var data = new WheelData { Grounded = true, HitNormal = V(nX, nY, nZ).Normalized };
            if (wheel % 2 == 0) vehicle.Axis[wheel / 2].LeftWheel = data;
            else vehicle.Axis[wheel / 2].RightWheel = data;
        }
        Assert.Equal(stuck, VehicleResetSystem.IsStuck(Config, transform, vehicle));
    }

    private static readonly FPVector3 SpawnPosition = new(0, 1, 0);

    private static (ArenaSession Arena, EntityRef Car) CarOnMap(string map, FPVector3 position, FPQuaternion rotation)
    {
        var arena = new ArenaSession(TestAssets.WithShipped(null, MapJson), map: map);
        arena.Session.Switch<VehicleFlipSystem>(true);
        var f = arena.F;
        var checkpoint = f.Create();
        f.Set(checkpoint, new Checkpoint { Index = 0, SpawnPoints = new List<SpawnPoint> { new() { Position = SpawnPosition, Rotation = FPQuaternion.Identity } } });
        var car = arena.Spawn(VehicleSkinType.StrikerRed, position);
        f.Get<Transform3D>(car).Teleport(f, position, rotation);
        f.Set(car, new VehicleResetData { CheckPointEntity = checkpoint });
        arena.Session.AddToRoster(PlayerRef.FromSlot(0), PlayerTeam.Team1);
        return (arena, car);
    }

    [Fact]
    public void A_car_tipped_on_its_side_against_a_wall_is_reset_once_the_wait_is_over()
    {
        // Heading along the wall with its wheels toward it, lying on its side in the slot so it cannot fall back.
        var (arena, car) = CarOnMap(RampMap, new FPVector3(-20, FP.FromFraction(95, 100), FP.FromFraction(-905, 100)),
            FPQuaternion.LookRotation(FPVector3.Right, FPVector3.Forward));
        using var _ = arena;
        int wait = arena.F.SecondsToTicks(Config.WaitResetDuration);
        int onWall = 0, ticks = 0;
        for (; ticks < wait + 60 && !arena.Session.Log.Starting("reset").Any(); ticks++)
        {
            arena.Step();
            var vehicle = arena.F.Get<Vehicle>(car);
            if (vehicle.Grounded && vehicle.Axis[0].LeftWheel.HitNormal == FPVector3.Forward && vehicle.Axis[1].RightWheel.HitNormal == FPVector3.Forward) onWall++;
        }
        Assert.InRange(ticks, wait + 1, wait + 10);
        Assert.InRange(onWall, ticks - 10, ticks);
        Assert.Single(arena.Session.Log.Starting("reset"));
        Assert.Equal(SpawnPosition, arena.F.Get<Transform3D>(car).Position);
    }

    [Fact]
    public void A_car_crawling_up_a_30_degree_ramp_is_not_reset()
    {
        var (arena, car) = CarOnMap(RampMap, new FPVector3(0, 1, 0), FPQuaternion.Identity);
        using var _ = arena;
        int slowOnRamp = 0;
        for (int tick = 0; tick < 600; tick++)
        {
            arena.SetInput(0, FP.Zero, FP.FromFraction(2, 5));
            arena.Step();
            var transform = arena.F.Get<Transform3D>(car);
            var vehicle = arena.F.Get<Vehicle>(car);
            if (transform.Position.Z > 6 && transform.Up.Y < FP.FromFraction(9, 10) && vehicle.Speed < Config.MinSpeedForResetInAir) slowOnRamp++;
        }
        Assert.InRange(slowOnRamp, arena.F.SecondsToTicks(Config.WaitResetDuration) + 1, int.MaxValue);
        Assert.Empty(arena.Session.Log.Starting("reset"));
    }
}
