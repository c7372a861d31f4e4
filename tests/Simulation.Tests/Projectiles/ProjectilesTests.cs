/*
 * Fires test projectiles in a simulated world and checks steering, collisions, surface contact,
 * explosions and lifetime. Most tests use an ArenaSession and the Fire helper, which activates a
 * spec in the next tick and hands back the new entity; they then step and look at the entity and
 * at logged events. An EventLog has to exist before the event it should catch. The steering and
 * explosion tests skip the flight and call the spec directly on a TestSession.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Projectiles;

public class ProjectilesTests
{
    /// <summary>
    /// Launch speeds have equal Min and Max, so the flight does not depend on a random pick. The
    /// missile's force bounds of 5 and 10 s lie far beyond the half second its test lasts, which
    /// keeps its steering at full strength.
    /// </summary>
    private const string TestProjectiles = """
        [
          {
            "$type": "HomingProjectileSpec", "Path": "Test/Missile", "ProjectilePrototype": "Projectiles/Prototypes/HomingMissile",
            "WarheadSpec": "Projectiles/RocketWarhead", "MoveForce": 20, "ChangeForceSpeed": 10, "NoTargetOffset": [0, 0, 30],
            "OnlyHorizontalMove": true, "MinMaxTimeForMaxForce": { "Min": 5, "Max": 10 }
          },
          {
            "$type": "PhysicsProjectileSpec", "Path": "Test/BackwardRocket", "ProjectilePrototype": "Projectiles/Prototypes/Rocket",
            "WarheadSpec": "Projectiles/RocketWarhead", "Lifetime": 3, "SpawnAdditionalLocalVelocityZ": { "Min": -20, "Max": -20 }
          },
          {
            "$type": "PhysicsProjectileSpec", "Path": "Test/ShortRocket", "ProjectilePrototype": "Projectiles/Prototypes/Rocket",
            "WarheadSpec": "Projectiles/RocketWarhead", "Lifetime": 0.5, "SpawnAdditionalLocalVelocityZ": { "Min": 20, "Max": 20 }
          },
          {
            "$type": "PhysicsProjectileSpec", "Path": "Test/DroppedMine", "ProjectilePrototype": "Projectiles/Prototypes/Mine",
            "WarheadSpec": "Projectiles/MineWarhead", "ConnnectableToStaticSurface": true
          },
          { "$type": "ExplosiveWarheadSpec", "Path": "Test/Warhead", "Damage": 10, "DamageRadius": 4 }
        ]
        """;

    [Theory]
    // ticks since launch -> steering strength in hundredths, for full strength until 0.5 s and none from 1.5 s
    [InlineData(0, 100)]
    [InlineData(30, 100)]
    [InlineData(60, 50)]
    [InlineData(90, 0)]
    [InlineData(150, 0)]
    public void A_homing_missile_steers_fully_until_the_first_bound_then_less_until_the_second(int ticks, int hundredths)
    {
        using var session = new TestSession();
        // Moves the frame number past the largest offset of 150, so the start frame set below is
        // not negative.
        session.Step(200);
        var spec = new HomingProjectileSpec { MinMaxTimeForMaxForce = new FPRange(FP._0_5, FP.FromFraction(3, 2)) };
        var launch = FrameTimer.StartForFrames(session.Frame, 10);
        // Backdates the launch instead of stepping a real missile. The timer's own length of 10
        // frames does not enter the expected strength.
        launch.StartFrame = session.Frame.Number - ticks;
        Assert.Equal(FP.FromFraction(hundredths, 100), spec.SteeringStrength(session.Frame, launch));
        // A range without width leaves nothing to interpolate over, and the strength must then be
        // zero, even at 0 ticks since launch.
        Assert.Equal(FP.Zero, new HomingProjectileSpec { MinMaxTimeForMaxForce = new FPRange(FP.One, FP.One) }.SteeringStrength(session.Frame, launch));
    }

    [Theory]
    [InlineData(25)]
    [InlineData(-25)]
    public void A_missile_without_a_target_aims_at_a_point_in_front_of_its_owner_that_moves_with_it(int ownerX)
    {
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestProjectiles));
        var owner = session.Spawn((VehicleSkinType)1, new FPVector3(30, 0, 0));
        var missile = Fire(session, "Test/Missile", new FPVector3(30, 1, 5), owner);
        session.Step(10);
        // The aim point is 30 units ahead of the owner at z 0, so a missile launched at z 5 must
        // speed up along +z.
        Assert.True(session.F.Get<PhysicsBody3D>(missile).Velocity.Z > 5);

        // The owner jumps to x 55 or x 5 while the missile is near x 30. The aim point moves
        // along, so the missile must turn to the side given by the sign of ownerX.
        session.InNextTick(f => f.Get<Transform3D>(owner).Teleport(f, new FPVector3(30 + ownerX, 0, 0)));
        session.Step(20);
        var velocity = session.F.Get<PhysicsBody3D>(missile).Velocity;
        Assert.Equal(Math.Sign(ownerX), FPMath.SignInt(velocity.X));
        Assert.True(FPMath.Abs(velocity.X) > 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rocket_that_hits_its_owner_stays_and_one_that_hits_a_rival_explodes(bool rivalInPath)
    {
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestProjectiles));
        using var explosions = new EventLog<EventPlayOneTimeGlobalVFX>(session.Session.Runner);
        var owner = session.Spawn((VehicleSkinType)1, new FPVector3(30, 0, 0));
        if (rivalInPath) session.Spawn((VehicleSkinType)1, new FPVector3(30, 0, 6), slot: 1);
        // The rocket flies along -z at 20 units per second, so 30 ticks cover up to 10 units. It
        // starts 4 units from the first car in its path either way: the owner at z 0, or the rival
        // at z 6.
        var rocket = Fire(session, "Test/BackwardRocket", new FPVector3(30, 1, rivalInPath ? 10 : 4), owner);
        session.Step(30);

        // The lifetime of 3 s is far from over, so a missing rocket means that it exploded, not
        // that it expired.
        Assert.Equal(!rivalInPath, session.F.Exists(rocket));
        Assert.Equal(rivalInPath ? 1 : 0, explosions.Events.Count);
    }

    [Fact]
    public void A_mine_landing_on_a_slope_sticks_along_its_normal_and_explodes_when_a_car_comes_into_it()
    {
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestProjectiles));
        using var connected = new EventLog<EventProjectileConnectedToSurface>(session.Session.Runner);
        var mine = Fire(session, "Test/DroppedMine", new FPVector3(0, 4, 7), EntityRef.None);
        // Steps until the mine reports contact, with a limit of 120 ticks so that a mine that
        // never lands fails the assert below instead of looping forever.
        for (int i = 0; i < 120 && !session.F.Get<Projectile>(mine).IsConnectedToSurface; i++) session.Step();

        Assert.True(session.F.Get<Projectile>(mine).IsConnectedToSurface);
        Assert.Equal(mine, Assert.Single(connected.Events).Event.Entity);
        var up = session.F.Get<Transform3D>(mine).Up;
        // The slope under the drop point rises 3 units in height for 14 along z, so its normal
        // leans towards -z.
        var normal = new FPVector3(0, 14, -3).Normalized;
        // A dot product above 0.999 allows a deviation of about 2.5 degrees.
        Assert.True(FPVector3.Dot(up, normal) > FP.FromFraction(999, 1000), $"up {up}");
        Assert.True(session.F.Get<PhysicsBody3D>(mine).IsKinematic);
        // Half a second at rest shows that touching the slope does not set the mine off.
        session.Step(30);
        Assert.True(session.F.Exists(mine));

        var position = session.F.Get<Transform3D>(mine).Position;
        var car = session.Spawn((VehicleSkinType)1, position + new FPVector3(0, 0, -3));
        // The car starts 3 units away at 12 units per second, so it reaches the mine in about 15
        // ticks, well within the 60 allowed below.
        session.InNextTick(f => f.Get<PhysicsBody3D>(car).Velocity = new FPVector3(0, 0, 12));
        using var explosions = new EventLog<EventPlayOneTimeGlobalVFX>(session.Session.Runner);
        for (int i = 0; i < 60 && session.F.Exists(mine); i++) session.Step();
        Assert.False(session.F.Exists(mine));
        Assert.Single(explosions.Events);
    }

    [Fact]
    public void An_explosion_catches_bodies_strictly_inside_its_radius_and_always_the_body_it_hit()
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith(TestProjectiles));
        session.StartGameplay();
        var owner = session.SpawnCar(PlayerRef.FromSlot(0), position: new FPVector3(0, 0, -40));
        // Exactly on the warhead's radius of 4, which must not count as inside; the next car, at
        // 3.99, must.
        var onEdge = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(0, 0, 4));
        var inside = session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(0, 0, FP.FromFraction(399, 100)));
        // Well outside the radius, but passed to Activate as the body that was hit, so it must be
        // caught all the same.
        var hit = session.SpawnCar(PlayerRef.FromSlot(3), position: new FPVector3(0, 0, 10));
        // The warhead is given a bare entity with a position and an owner, so no flight or
        // collision can blur the distances.
        var projectile = session.Frame.Create();
        session.Frame.Set(projectile, Transform3D.Create(FPVector3.Zero));
        session.Frame.Set(projectile, new OwnerEntityLink { Owner = owner });

        session.RunInTick(f => session.Asset<WarheadBaseSpec>("Test/Warhead").Activate(f, projectile, hit));

        // A request line holds the victim's index, the owner's index and the damage. Both sides
        // are sorted because the order of the victims is not part of the rule.
        var expected = new[] { inside, hit }.Select(e => $"request {e.Index} {owner.Index} 10").OrderBy(l => l);
        Assert.Equal(expected, session.Log.Starting("request").OrderBy(l => l));
        // The space after the index keeps index 1 from matching a line about index 10.
        Assert.DoesNotContain(session.Log.Starting("impacted"), l => l.StartsWith($"impacted {onEdge.Index} ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_projectile_whose_lifetime_ends_is_destroyed_without_an_explosion()
    {
        using var session = new ArenaSession(assets: ShippedAssets.LoadWith(TestProjectiles));
        using var explosions = new EventLog<EventPlayOneTimeGlobalVFX>(session.Session.Runner);
        // Fired 20 units up, to keep it clear of obstacles until its lifetime ends.
        var rocket = Fire(session, "Test/ShortRocket", new FPVector3(0, 20, 0), EntityRef.None);
        // The lifetime of 0.5 s is 30 ticks: after 29 the rocket must still exist, and after 31 it
        // must be gone.
        session.Step(29);
        Assert.True(session.F.Exists(rocket));
        session.Step(2);
        Assert.False(session.F.Exists(rocket));
        Assert.Empty(explosions.Events);
    }

    /// <summary>
    /// Launches without a target and without rotation, so the spec's local z velocity is also the
    /// world's.
    /// </summary>
    private static EntityRef Fire(ArenaSession session, string spec, FPVector3 position, EntityRef owner)
    {
        var projectile = EntityRef.None;
        // The callback runs during this call and fills the captured variable, so the entity is
        // known when the method returns.
        session.InNextTick(f => projectile = f.FindAsset<ProjectileBaseSpec>(AssetRef.FromPath(spec))!.Activate(f, position, FPQuaternion.Identity, owner, EntityRef.None));
        return projectile;
    }
}
