using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

/// <summary>The shipped football arena keeps cars in play: one thrown at a corner falls back onto the field.</summary>
public class FootballArenaTests
{
    private const string FootballMap = "Maps/Football";

    // start (x, z) at 3 m up, heading in degrees, upward and forward launch speed in m/s; each of these ended on top
    // of a wall or outside the arena while the walls were 8 m high
    [Theory]
    [InlineData(-15, 30, -45, 17, 10)] // straight at the corner wall
    [InlineData(-15, 30, -45, 14, 20)]
    [InlineData(-20, 35, -45, 17, 15)]
    [InlineData(-24, 30, -20, 14, 10)] // along the side ramp into the corner
    [InlineData(24, -30, 160, 17, 20)] // the opposite corner
    public void A_car_launched_at_a_corner_falls_back_onto_the_field(int x, int z, int heading, int up, int speed)
    {
        using var arena = new ArenaSession(map: FootballMap);
        var car = VehicleSpawning.Spawn(arena.F, PlayerRef.FromSlot(0), VehicleSkinType.StrikerBlue, false, new FPVector3(x, 3, z),
            FPQuaternion.Euler(0, heading, 0));
        arena.InNextTick(f => f.Get<PhysicsBody3D>(car).Velocity = f.Get<Transform3D>(car).Forward * speed + FPVector3.Up * up);
        arena.Step(8 * 60);

        var end = arena.F.Get<Transform3D>(car).Position;
        Assert.True(FPMath.Abs(end.X) < 30 && FPMath.Abs(end.Z) < 45 && end.Y < 4, $"the car ended at {end}");
    }
}
