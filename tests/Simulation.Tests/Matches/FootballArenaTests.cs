using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

/// <summary>The shipped football arena keeps cars and balls in play: a car thrown at a corner falls back onto the field, a ball
/// kicked high stays under the ceiling.</summary>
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

    // a ball kicked from (x, 1, z) with the given velocity; each of these, as fast as a kicked ball gets, cleared the
    // 16 m walls before the arena had its glass tops and ceiling
    [Theory]
    [InlineData(0, 0, 0, 60, 0)]        // straight up
    [InlineData(0, 20, 10, 45, 40)]     // high over the end wall
    [InlineData(-10, 0, -45, 40, 5)]    // high over the side wall
    [InlineData(15, 30, 30, 35, 30)]    // into the corner
    public void A_ball_kicked_high_stays_in_the_arena_under_its_ceiling(int x, int z, int vx, int vy, int vz)
    {
        using var arena = new ArenaSession(map: FootballMap);
        var ball = arena.F.Create(arena.F.FindAsset<EntityPrototype>(AssetRef.FromPath("BallMatch/Prototypes/Ball"))!);
        arena.F.Get<Transform3D>(ball).Position = new FPVector3(x, 1, z);
        arena.InNextTick(f => f.Get<PhysicsBody3D>(ball).Velocity = new FPVector3(vx, vy, vz));
        FP highest = FP.Zero;
        for (int tick = 0; tick < 6 * 60; tick++)
        {
            arena.Step(1);
            var position = arena.F.Get<Transform3D>(ball).Position;
            if (position.Y > highest) highest = position.Y;
            Assert.True(FPMath.Abs(position.X) < 31 && FPMath.Abs(position.Z) < 55, $"the ball left the field at {position}");
        }
        Assert.True(highest < 24, $"the ball rose to {highest}");
    }

    [Theory]
    [InlineData("BallMatch/Prototypes/Ball")]
    [InlineData("Collectables/Prototypes/PowerupPickup")]
    public void The_ball_and_the_pickups_are_watched_by_the_entity_reset(string prototype)
    {
        var assets = ShippedAssets.Load();
        var components = assets.Get<EntityPrototype>(prototype).Components;
        Assert.Contains(components, c => c is Resettable);
    }
}
