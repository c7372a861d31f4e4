/*
 * Checks the hazards that act on cars: tornadoes, orbs circling a car and the thresher mounted on
 * one. Each case starts from NewSession, which adds the assets in TestHazards to the shipped ones
 * and starts gameplay, then changes the world inside RunInTick and advances it with Step. Tornado
 * cases read the outcome from a body's velocity and its damage protection. Orb and thresher
 * contacts are fed straight to a system's trigger handler, and the session log shows what
 * followed.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Hazards;

public class HazardsTests
{
    /// <summary>
    /// Minimum and maximum are equal for orbit radius and run time, which leaves no spread in the
    /// results. Test/Tornado runs for 100 seconds and so outlasts its tests, while the short one
    /// ends after half a second and removes itself. The orb config sets no rotation speed, so an
    /// orb moves round the car just to close a gap.
    /// </summary>
    private const string TestHazards = """
        [
          {
            "$type": "TornadoConfig", "Path": "Test/Tornado", "MinMaxHeight": { "Min": -1, "Max": 4 }, "MinMaxOrbitRadius": { "Min": 3, "Max": 3 },
            "ApplyForceRadius": 2, "OrbitHeightForceCurve": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": 1 } ],
            "ActivityTime": { "Min": 100, "Max": 100 }, "CollisionDamageProtectionForTargets": 0.25
          },
          {
            "$type": "TornadoConfig", "Path": "Test/ShortTornado", "MinMaxHeight": { "Min": -1, "Max": 4 }, "MinMaxOrbitRadius": { "Min": 3, "Max": 3 },
            "ApplyForceRadius": 2, "ActivityTime": { "Min": 0.5, "Max": 0.5 }, "ActivateOnStart": true, "DestroyOnDeactivate": true
          },
          {
            "$type": "EntityPrototype", "Path": "Test/Prototypes/ShortTornado",
            "Components": [ { "$type": "Transform3D", "Rotation": [0, 0, 0, 1] }, { "$type": "Tornado", "Config": "Test/ShortTornado" } ]
          },
          { "$type": "SpinningOrbConfig", "Path": "Test/StillOrb", "RotateRadius": 3, "ChangeAdditionalAngleSpeed": 60, "Damage": 10 },
          {
            "$type": "EntityPrototype", "Path": "Test/Prototypes/StillOrb",
            "Components": [
              { "$type": "Transform3D", "Rotation": [0, 0, 0, 1] },
              { "$type": "PhysicsCollider3D", "Shape": { "Type": "Sphere", "Radius": 0.5 }, "Layer": 1, "IsTrigger": true },
              { "$type": "SpinningOrb", "Config": "Test/StillOrb" }
            ]
          },
          { "$type": "SpinningOrbsPowerupSpec", "Path": "Test/Orbs", "OrbsCount": 3, "SpinningOrbEntityPrototype": "Test/Prototypes/StillOrb" },
          { "$type": "SizeScaledAttributeSpec", "Path": "Test/Double", "DurationTime": 5, "SizeScale": 2 }
        ]
        """;

    private static readonly FP Speed = 6;

    /// <summary>
    /// The affected ring runs from 1 to 5. Distance 0 is 3 away from the orbit radius and 6 is also
    /// 3 away, both past the reach of 2. At 5 the pull has faded to nothing but the protection
    /// still counts. Heights 5 and -4 fall outside the band.
    /// </summary>
    [Theory]
    // horizontal distance and height of a body from the tornado (orbit radius 3, reach 2 more, heights -1..4)
    // -> its forward speed after one tick in sixtieths of the start speed, and whether it is protected
    [InlineData(0, 0, 60, false)]
    [InlineData(3, 0, 59, true)]
    [InlineData(5, 0, 60, true)]
    [InlineData(6, 0, 60, false)]
    [InlineData(3, 5, 60, false)]
    [InlineData(3, -4, 60, false)]
    public void A_tornado_pulls_bodies_fully_at_its_orbit_radius_not_at_all_at_its_reach_and_leaves_those_out_of_its_height_band(
        int distance, int height, int sixtieths, bool protectedBody)
    {
        using var session = NewSession();
        CreateTornado(session, "Test/Tornado", FPVector3.Zero);
        // The body sits on the X axis and moves along Z, across the line to the centre, so a pull
        // shows as a loss of Z speed.
        var body = CreateBody(session, new FPVector3(distance, height, 0));
        session.Step();

        var velocity = session.Frame.Get<PhysicsBody3D>(body).Velocity;
        // One sixtieth of the speed is 0.1, ten times the tolerance, so 59 and 60 can't be
        // mistaken for each other.
        Assert.True(FPMath.Abs(velocity.Z - Speed * FP.FromFraction(sixtieths, 60)) < FP.FromFraction(1, 100), $"speed {velocity.Z}");
        Assert.Equal(protectedBody ? FP.FromFraction(1, 4) : FP.Zero, Protection(session, body));
    }

    [Fact]
    public void A_car_caught_by_two_tornadoes_is_protected_by_each_once_and_leaving_one_takes_only_its_share()
    {
        using var session = NewSession();
        // Each tornado is 2 away from the body and so within the ring of both.
        var first = CreateTornado(session, "Test/Tornado", new FPVector3(-2, 0, 0));
        var second = CreateTornado(session, "Test/Tornado", new FPVector3(2, 0, 0));
        var body = CreateBody(session, FPVector3.Zero);
        session.Step(3);
        // Three ticks inside must still give 0.25 twice, not 0.25 for each tick.
        Assert.Equal(FP._0_5, Protection(session, body));

        // Moves the tornado rather than the body, so the body leaves one ring and stays in the
        // other.
        session.Frame.Get<Transform3D>(second).Position = new FPVector3(40, 0, 0);
        session.Step();
        Assert.Equal(FP.FromFraction(1, 4), Protection(session, body));
        // Destroying a tornado must hand back its share too; nothing else would remove it once the
        // entity is gone.
        session.RunInTick(f => f.Destroy(first));
        Assert.Equal(FP.Zero, Protection(session, body));
    }

    [Fact]
    public void A_tornado_leaves_its_own_car_and_the_car_s_teammates_alone()
    {
        using var session = NewSession(teams: true);
        // All three cars stand 3 from the centre, where the pull is full, so ownership and team
        // alone explain the difference.
        var owner = session.SpawnCar(PlayerRef.FromSlot(0), team: PlayerTeam.Team1, position: new FPVector3(3, 0, 0));
        var mate = session.SpawnCar(PlayerRef.FromSlot(1), team: PlayerTeam.Team1, position: new FPVector3(-3, 0, 0));
        var rival = session.SpawnCar(PlayerRef.FromSlot(2), team: PlayerTeam.Team2, position: new FPVector3(0, 0, 3));
        var tornado = CreateTornado(session, "Test/Tornado", FPVector3.Zero);
        // Must be in place before the ticks below, as the link is what ties the tornado to a car
        // and its team.
        session.Frame.Set(tornado, new OwnerEntityLink { Owner = owner });
        session.Step(2);

        Assert.Equal(FP.Zero, Protection(session, owner));
        Assert.Equal(FP.Zero, Protection(session, mate));
        Assert.Equal(FP.FromFraction(1, 4), Protection(session, rival));
    }

    [Fact]
    public void A_tornado_that_goes_when_its_run_ends_reports_it_and_takes_its_protection_back_in_that_tick()
    {
        using var session = NewSession();
        using var activated = new EventLog<EventTornadoActivated>(session.Runner);
        using var deactivated = new EventLog<EventTornadoDeactivated>(session.Runner);
        var tornado = EntityRef.None;
        session.RunInTick(f => tornado = f.Create(f.FindAsset<EntityPrototype>(AssetRef.FromPath("Test/Prototypes/ShortTornado"))!));
        var body = CreateBody(session, new FPVector3(3, 0, 0));
        session.Step(5);
        // This config names no protection value, so the check asks just for something above zero
        // that can be taken back later.
        Assert.True(Protection(session, body) > FP.Zero);

        // Together with the 5 ticks before, this runs well past the half second of activity.
        session.Step(40);
        Assert.False(session.Frame.Exists(tornado));
        Assert.Equal(tornado, Assert.Single(activated.Events).Event.Entity);
        var ended = Assert.Single(deactivated.Events);
        Assert.Equal(FP.Zero, Protection(session, body));
        // Half a second at 60 ticks a second is 30 ticks.
        Assert.Equal(activated.Events[0].Tick + 30, ended.Tick);
    }

    [Fact]
    public void Of_three_orbs_losing_the_middle_one_the_others_end_half_a_turn_apart_the_second_turning_the_short_way()
    {
        using var session = NewSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.RunInTick(f => f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Orbs"), car));
        // Sorted by angle, since Orbs returns them in filter order; the middle one is then known
        // to be at index 1.
        var orbs = Orbs(session).OrderBy(o => session.Frame.Get<SpinningOrb>(o).Angle).ToList();

        session.RunInTick(f => f.Destroy(orbs[1]));
        // Three orbs stand at 0, 120 and 240 degrees. With two left the spacing is 180, so the
        // last one has 180 - 240 = -60 to go.
        Assert.Equal((FP)(-60), session.Frame.Get<SpinningOrb>(orbs[2]).AdditionalAngle);
        // At 60 degrees a second the 60 degrees take 60 ticks; the other 30 show that the orb
        // stops there.
        session.Step(90);

        var first = session.Frame.Get<SpinningOrb>(orbs[0]);
        var last = session.Frame.Get<SpinningOrb>(orbs[2]);
        Assert.Equal((FP.Zero, (FP)180), (first.Angle, last.Angle));
        Assert.Equal(FP.Zero, last.AdditionalAngle);
        // Angle 0 points along +Z, so 180 degrees at radius 3 is (0, 0, -3) from the car.
        var ring = session.Frame.Get<Transform3D>(orbs[2]).Position - session.Frame.Get<Transform3D>(car).Position;
        Assert.True((ring - new FPVector3(0, 0, -3)).Magnitude < FP.FromFraction(1, 10), $"ring {ring}");
    }

    [Fact]
    public void An_orb_explodes_on_a_rival_car_and_passes_its_owner_and_teammates()
    {
        using var session = NewSession(teams: true);
        var car = session.SpawnCar(PlayerRef.FromSlot(0), team: PlayerTeam.Team1);
        // The cars stand well apart from the ring, so the hand-made contacts below are the ones
        // that count.
        var mate = session.SpawnCar(PlayerRef.FromSlot(1), team: PlayerTeam.Team1, position: new FPVector3(10, 0, 0));
        var rival = session.SpawnCar(PlayerRef.FromSlot(2), team: PlayerTeam.Team2, position: new FPVector3(-10, 0, 0));
        session.RunInTick(f => f.RaiseOnActivatePowerup(AssetRef<PowerupBaseSpec>.FromPath("Test/Orbs"), car));
        var orb = Orbs(session)[0];
        var system = new SpinningOrbSystem();
        // Drops lines from the setup, so that the checks see what the contacts cause.
        session.Log.Clear();

        session.RunInTick(f =>
        {
            system.OnTrigger3D(f, new TriggerInfo3D { Entity = orb, Other = car, EntityIsTrigger = true });
            system.OnTrigger3D(f, new TriggerInfo3D { Entity = orb, Other = mate, EntityIsTrigger = true });
        });
        Assert.True(session.Frame.Exists(orb));
        Assert.Empty(session.Log.Starting("request"));

        session.RunInTick(f => system.OnTrigger3D(f, new TriggerInfo3D { Entity = orb, Other = rival, EntityIsTrigger = true }));
        Assert.False(session.Frame.Exists(orb));
        // The damage is credited to the orb's owner, not the orb, and 10 is the Damage in the
        // config.
        Assert.Equal(new[] { $"request {rival.Index} {car.Index} 10" }, session.Log.Starting("request"));
        // One hit uses up one orb; the rest of the ring stays.
        Assert.Equal(2, Orbs(session).Count);
    }

    [Fact]
    public void A_thresher_hits_what_it_enters_but_never_its_own_car()
    {
        using var session = NewSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var rival = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(0, 0, 6));
        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Thresher"), null));
        // The attribute creates the thresher as an entity of its own, which has to be looked up
        // through its owner.
        Assert.True(Thresher.TryGetWithOwner(session.Frame, car, out var thresher));
        var system = new ThresherSystem();
        session.Log.Clear();

        session.RunInTick(f => system.OnTriggerEnter3D(f, new TriggerInfo3D { Entity = thresher, Other = car, EntityIsTrigger = true }));
        // Contact with the carrying car must leave no line at all, not even an impact without
        // damage.
        Assert.Empty(session.Log.Lines);
        session.RunInTick(f => system.OnTriggerEnter3D(f, new TriggerInfo3D { Entity = thresher, Other = rival, EntityIsTrigger = true }));
        // The impact has to be reported before the damage request. Lines starting with "added" are
        // left out because they don't concern the hit.
        Assert.Equal(new[] { $"impacted {rival.Index} {car.Index}", $"request {rival.Index} {car.Index} 25" }, session.Log.Lines.Where(l => !l.StartsWith("added", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_car_twice_as_large_carries_a_thresher_twice_as_large_twice_as_far_out_and_a_size_of_zero_is_recovered_from()
    {
        using var session = NewSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Thresher"), null));
        Thresher.TryGetWithOwner(session.Frame, car, out var thresher);
        // Size and offset at normal scale, the base for the comparisons below.
        var box = session.Frame.Get<PhysicsCollider3D>(thresher).Shape;
        var offset = session.Frame.Get<TransformFollow>(thresher).Offset;

        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, AssetRef<AttributeBaseSpec>.FromPath("Test/Double"), null));
        var doubled = session.Frame.Get<PhysicsCollider3D>(thresher).Shape;
        Assert.Equal((box.Extents * 2, box.PositionOffset * 2), (doubled.Extents, doubled.PositionOffset));
        Assert.Equal(offset * 2, session.Frame.Get<TransformFollow>(thresher).Offset);

        // Goes from 2 to 0 and back to 2. Multiplying the current size by the ratio of new to old
        // scale would stick at zero or divide by it, so the size has to come from a base that the
        // zero doesn't touch.
        session.RunInTick(f =>
        {
            f.Get<VehicleDynamicStats>(car).SetValue(f, car, VehicleDynamicStatType.SizeScale, FP.Zero);
            f.Get<VehicleDynamicStats>(car).SetValue(f, car, VehicleDynamicStatType.SizeScale, 2);
        });
        Assert.Equal((box.Extents * 2, box.PositionOffset * 2), (session.Frame.Get<PhysicsCollider3D>(thresher).Shape.Extents, session.Frame.Get<PhysicsCollider3D>(thresher).Shape.PositionOffset));
        var spec = session.Asset<ThresherAttributeSpec>("Attributes/Thresher");
        // The offset must again equal what the spec computes for the car's present scale.
        Assert.Equal(spec.MountOffset(session.Frame, car), session.Frame.Get<TransformFollow>(thresher).Offset);
    }

    /// <summary>
    /// Gameplay is started here, so the tests can act at once; teams selects team play, which the
    /// teammate rules need.
    /// </summary>
    private static TestSession NewSession(bool teams = false)
    {
        var session = new TestSession(assets: ShippedAssets.LoadWith(TestHazards));
        session.StartGameplay(teams);
        return session;
    }

    /// <summary>
    /// Config has to be set before Activate, and activation is done by hand because Test/Tornado
    /// doesn't set ActivateOnStart. The entity is carried out of the callback in a local.
    /// </summary>
    private static EntityRef CreateTornado(TestSession session, string config, FPVector3 position)
    {
        var tornado = EntityRef.None;
        session.RunInTick(f =>
        {
            tornado = f.Create();
            f.Set(tornado, Transform3D.Create(position));
            f.Set(tornado, new Tornado { Config = AssetRef<TornadoConfig>.FromPath(config) });
            f.Get<Tornado>(tornado).Activate(f, default);
        });
        return tornado;
    }

    /// <summary>
    /// Without gravity the body keeps its height, so the tornado alone can change its speed. The
    /// neutral stats are needed because Protection reads them.
    /// </summary>
    private static EntityRef CreateBody(TestSession session, FPVector3 position)
    {
        var f = session.Frame;
        var body = f.Create();
        f.Set(body, Transform3D.Create(position));
        var physics = PhysicsBody3D.CreateDynamic(100);
        physics.GravityScale = FP.Zero;
        physics.Velocity = new FPVector3(0, 0, Speed);
        f.Set(body, physics);
        f.Set(body, VehicleDynamicStats.CreateNeutral());
        return body;
    }

    private static FP Protection(TestSession session, EntityRef body) =>
        session.Frame.Get<VehicleDynamicStats>(body).GetValue(VehicleDynamicStatType.CollisionDamageProtection);

    /// <summary>
    /// Gives the orbs in filter order, which says nothing about their place on the ring.
    /// </summary>
    private static List<EntityRef> Orbs(TestSession session)
    {
        var orbs = new List<EntityRef>();
        var filter = session.Frame.Filter<SpinningOrb>();
        while (filter.Next(out var orb)) orbs.Add(orb);
        return orbs;
    }
}
