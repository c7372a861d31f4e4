/*
 * Runs powerups in a simulated session and checks their effect on cars, shots and status effects.
 * Each test builds a session through NewSession, which adds the small specs below to the shipped
 * assets and starts gameplay, then spawns cars and raises the activation signal inside a tick.
 * After that it steps the session and reads the frame, the session log or a ProjectileShotLog
 * passed in as an extra system. The expected tick counts rest on 60 ticks per second, so 0.5 s is
 * 30 ticks.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Powerups;

public class PowerupsTests
{
    /// <summary>
    /// Short durations and round numbers keep the expected values easy to work out. A HalfAngleDot
    /// of 0.5 is the cosine of 60 degrees, so those sectors reach 60 degrees to either side of the
    /// car's forward.
    /// </summary>
    private const string TestPowerups = """
        [
          { "$type": "NitroPowerupSpec", "Path": "Test/Nitro", "Duration": 1, "AccelerationAddition": 0.5 },
          {
            "$type": "ProjectilePowerupSpec", "Path": "Test/Volley", "ProjectileActivateInterval": 0.5,
            "TargetsSearchSector": { "Radius": 30, "HalfAngleDot": 0.5 },
            "Projectiles": [
              { "Projectile": "Projectiles/Rocket", "SpawnLocalDirection": [0, 0, 1] },
              { "Projectile": "Projectiles/Rocket", "SpawnLocalDirection": [0, 0, 1] },
              { "Projectile": "Projectiles/Rocket", "SpawnLocalDirection": [0, 0, 1] }
            ]
          },
          {
            "$type": "ThorPowerupSpec", "Path": "Test/Thor", "ChargesCount": 2, "ImpactTimestamp": 0.1, "Duration": 0.2,
            "FirstPriorityTargetsSector": { "Radius": 20, "HalfAngleDot": 0.5 }, "ImpactAttributes": ["Attributes/SharpSteering"]
          },
          { "$type": "RocketJumpPowerupSpec", "Path": "Test/Jump", "JumpImpulse": 5, "ForwardAccelImpulse": 4 }
        ]
        """;

    private static readonly PlayerRef Player = PlayerRef.FromSlot(0);

    [Fact]
    public void Two_nitros_one_tick_apart_each_add_their_share_and_each_take_it_back_when_they_end()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        var nitro = AssetRef<PowerupBaseSpec>.FromPath("Test/Nitro");
        // Looks the frame and the component up again on each call, so it gives the value as of the
        // latest tick.
        FP Share() => session.Frame.Get<VehicleDynamicStats>(car).GetValue(VehicleDynamicStatType.AccelerationAddition);

        session.RunInTick(f => f.RaiseOnActivatePowerup(nitro, car));
        var shares = new List<FP> { Share() };
        session.RunInTick(f => f.RaiseOnActivatePowerup(nitro, car));
        shares.Add(Share());
        // 70 ticks outlast both one-second nitros, which take 60 ticks each and start one tick
        // apart.
        for (int i = 0; i < 70; i++)
        {
            session.Step();
            shares.Add(Share());
        }

        Assert.Equal(FP.One, shares.Max());
        // Keeps a share only where it differs from the one before, so the per-tick list shrinks to
        // its changes: 0.5, 1, 0.5, 0. A nitro that took back too much, or both ending together,
        // would change this list.
        var runs = shares.Where((share, i) => i == 0 || share != shares[i - 1]);
        Assert.Equal(new[] { FP._0_5, FP.One, FP._0_5, FP.Zero }, runs);
        Assert.Equal(0, session.Frame.Get<PowerupsContainer>(car).Powerups.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volley_fires_at_once_then_every_half_second_each_shot_at_a_rival_of_the_start_list(bool rivalsAhead)
    {
        var shots = new ProjectileShotLog();
        using var session = NewSession(shots);
        var car = session.SpawnCar(Player);
        var rivals = new[] { session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(0, 0, rivalsAhead ? 10 : -10)),
            session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(2, 0, rivalsAhead ? 15 : -15)) };
        // The shot log hears the signal itself, so the shots can be counted without real
        // projectiles flying about and hitting the cars.
        session.Switch<ProjectilesSystem>(false);
        // RunInTick advances to the next tick, so this is the number of the tick in which the
        // volley is activated.
        int start = session.Frame.Number + 1;
        // Both rivals are on the same side here: ahead and within the 30 unit radius, or behind
        // and outside the sector.
        session.RunInTick(f => f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Volley"), car));
        // Rivals that come into the sector later are not added.
        session.Frame.Get<Transform3D>(rivals[0]).Position = new FPVector3(0, 0, rivalsAhead ? -10 : 10);
        // Three shots at 30 tick intervals need 61 ticks; the remaining ticks would reveal a
        // fourth shot or a powerup that stays in the container.
        session.Step(100);

        // Started after the powerups system ran, the volley fires its first shot in the next tick.
        Assert.Equal(new[] { 1, 31, 61 }, shots.Shots.Select(s => s.Tick - start));
        Assert.All(shots.Shots, s => Assert.Equal(car, s.Owner));
        // With the rivals behind at the start, the shots must have no target, even though one
        // rival has since moved in front.
        if (rivalsAhead) Assert.All(shots.Shots, s => Assert.Contains(s.Target, rivals));
        else Assert.All(shots.Shots, s => Assert.Equal(EntityRef.None, s.Target));
        Assert.Equal(0, session.Frame.Get<PowerupsContainer>(car).Powerups.Count);
    }

    [Theory]
    // rival positions (x, z) of a, b, c; the car faces +z; the letters struck in order
    [InlineData(0, 10, 1, 5, 0, -3, "b a")]
    [InlineData(0, 10, 0, -4, 6, -5, "a b")]
    [InlineData(5, 0, -5, 0, 0, -30, "a b")]
    public void Thor_strikes_rivals_in_its_sector_first_then_the_nearer_ones_and_equal_ones_in_entity_order(int ax, int az, int bx, int bz, int cx, int cz, string struck)
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        var names = new Dictionary<EntityRef, string>
        {
            [session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(ax, 0, az))] = "a",
            [session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(bx, 0, bz))] = "b",
            [session.SpawnCar(PlayerRef.FromSlot(3), position: new FPVector3(cx, 0, cz))] = "c",
        };
        session.RunInTick(f => f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Thor"), car));
        // Drops what was logged up to the activation, so that only effects added by the strikes
        // are counted.
        session.Log.Clear();
        session.Step(10);

        // The second word of an "added" line is the index of the entity that got the effect, which
        // is turned back into its letter. Thor's impact attribute is what makes a strike show up
        // here.
        var order = session.Log.Starting("added").Select(l => int.Parse(l.Split(' ')[1])).Select(i => names.First(n => n.Key.Index == i).Value);
        Assert.Equal(struck, string.Join(" ", order));
    }

    [Fact]
    public void Spinning_orbs_start_evenly_spaced_and_a_new_set_replaces_the_old_one()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        var orbs = AssetRef<PowerupBaseSpec>.FromPath("Powerups/SpinningOrbs");
        session.RunInTick(f => f.RaiseOnActivatePowerup(orbs, car));
        var first = Orbs(session.Frame).Select(o => o.Entity).ToList();
        session.RunInTick(f => f.RaiseOnActivatePowerup(orbs, car));

        var second = Orbs(session.Frame);
        // Sorted first, because the order in which the filter yields the orbs is not part of the
        // rule. Exactly three angles also proves that the old set no longer counts.
        Assert.Equal(new FP[] { 0, 120, 240 }, second.Select(o => o.Angle).Order());
        Assert.All(first, orb => Assert.False(session.Frame.Exists(orb)));
        Assert.All(second, orb => Assert.Equal(car, session.Frame.GetOwnerEntity(orb.Entity)));
    }

    [Fact]
    public void A_killed_car_loses_its_running_powerups_at_once()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        session.RunInTick(f => f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Nitro"), car));
        // The nitro lasts 60 ticks and is killed off in the tick after its start, so it cannot
        // have run out by itself.
        session.RunInTick(f => f.RaiseOnEntityKilled(car, EntityRef.None, 0));

        Assert.Equal(0, session.Frame.Get<PowerupsContainer>(car).Powerups.Count);
        Assert.Equal(FP.Zero, session.Frame.Get<VehicleDynamicStats>(car).GetValue(VehicleDynamicStatType.AccelerationAddition));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_rocket_jump_pushes_along_the_car_s_up_and_forward_only_as_hard_as_the_accelerator(int accelerator)
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        var tilt = FPQuaternion.Euler(0, 0, 30);
        session.Frame.Get<Transform3D>(car).Rotation = tilt;
        session.Frame.Get<VehicleInputSource>(car).Input.Accel = accelerator;
        // Otherwise the player's input could overwrite the accelerator value set by hand above.
        session.Switch<PlayerInputSystem>(false);
        var before = FPVector3.Zero;
        var after = FPVector3.Zero;
        // Both velocities are read around the signal within one tick, so gravity and other physics
        // steps stay out of the difference.
        session.RunInTick(f =>
        {
            before = f.Get<PhysicsBody3D>(car).Velocity;
            f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Jump"), car);
            after = f.Get<PhysicsBody3D>(car).Velocity;
        });

        var push = after - before;
        // The 30 degree roll sets the car's up apart from the world's up, so a jump along the
        // world axis would fail the last check.
        var up = tilt * FPVector3.Up;
        var forward = FPVector3.Dot(push, tilt * FPVector3.Forward);
        Assert.True(FPVector3.Dot(push, up) > 4);
        // Without accelerator the forward part must be nearly zero, and with it clearly present;
        // its exact size is not checked.
        Assert.Equal(accelerator == 0, FPMath.Abs(forward) < FP.FromFraction(1, 100));
        // With the forward part removed, the rest must be parallel to the car's up: the cross
        // product of parallel vectors is zero.
        Assert.True(FPVector3.Cross(push - (tilt * FPVector3.Forward) * forward, up).Magnitude < FP.FromFraction(1, 100));
    }

    private static List<(EntityRef Entity, FP Angle)> Orbs(Frame f)
    {
        var orbs = new List<(EntityRef, FP)>();
        var filter = f.Filter<SpinningOrb>();
        while (filter.Next(out var orb)) orbs.Add((orb, filter.Component1.Angle));
        return orbs;
    }

    /// <summary>
    /// The systems passed in join the session as extra systems, which is how a signal log gets to
    /// hear the signals.
    /// </summary>
    private static TestSession NewSession(params SystemBase[] systems)
    {
        var session = new TestSession(assets: ShippedAssets.LoadWith(TestPowerups), options: new SessionOptions { ExtraSystems = systems });
        session.StartGameplay();
        return session;
    }
}
