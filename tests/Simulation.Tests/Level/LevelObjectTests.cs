/*
 * Checks the moving and watched parts of a level: platforms, followers, spinning props, the height
 * limits, sleeping bodies and prediction culling. Most cases build entities directly in the frame
 * of a TestSession, advance it with Step and read the components back. Where the outcome is a
 * signal, ResetRecorder or ImpactRecorder joins the session as an extra system and keeps what it
 * receives. The last test combines platform, rider, prop and falling crates and compares checksums
 * at two sync-test depths.
 */
using System.Reflection;
using Lockstep;
using Simulation;
using Simulation.Tests.Support;

namespace Simulation.Tests.Level;

public sealed class LevelObjectTests
{
    /// <summary>
    /// One tick in fixed point: 65536 / 60 truncates to 1092 raw, slightly under a sixtieth.
    /// Expected positions use it so that they match exactly.
    /// </summary>
    private static readonly FP Dt = FP.FromRaw(65536L / 60);

    /// <summary>
    /// In the last three rows the box has no height, so each tick hits a wall: Y stays 0 while the
    /// velocity goes 1, -1, 1, -1.
    /// </summary>
    [Theory]
    // start x, y; min x, y; max x, y; velocity x, y; ticks; expected x, y; expected velocity x, y
    [InlineData(10, 0, 0, 0, 10, 0, 2, 0, 1, 10, 0, -2, 0)]
    [InlineData(0, 0, 0, 0, 10, 0, -2, 0, 1, 0, 0, 2, 0)]
    [InlineData(5, 0, 0, 0, 10, 0, 0, 1, 1, 5, 0, 0, -1)]
    [InlineData(5, 0, 0, 0, 10, 0, 0, 1, 2, 5, 0, 0, 1)]
    [InlineData(5, 0, 0, 0, 10, 0, 0, 1, 3, 5, 0, 0, -1)]
    public void A_platform_is_clamped_to_its_box_and_turns_back_at_a_wall(int x, int y, int minX, int minY, int maxX, int maxY, int vx, int vy,
        int ticks, int ex, int ey, int evx, int evy)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var platform = f.Create();
        f.Set(platform, Transform3D.Create(new FPVector3(x, y, 0)));
        f.Set(platform, new MovingTransform { Min = new FPVector3(minX, minY, 0), Max = new FPVector3(maxX, maxY, 0), Velocity = new FPVector3(vx, vy, 0) });

        session.Step(ticks);

        Assert.Equal(new FPVector3(ex, ey, 0), f.Get<Transform3D>(platform).Position);
        Assert.Equal(new FPVector3(evx, evy, 0), f.Get<MovingTransform>(platform).Velocity);
    }

    [Fact]
    public void A_platform_moving_back_from_a_wall_keeps_its_speed()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var platform = f.Create();
        f.Set(platform, Transform3D.Create(new FPVector3(10, 0, 0)));
        // Min is left at its default, so the platform travels between 0 and 10 on X.
        f.Set(platform, new MovingTransform { Max = new FPVector3(10, 0, 0), Velocity = new FPVector3(2, 0, 0) });

        session.Step(3);

        // The first tick is spent at the wall, clamping and turning; the two after it each move 2
        // * Dt.
        Assert.Equal(new FPVector3(10 - 2 * Dt * 2, 0, 0), f.Get<Transform3D>(platform).Position);
    }

    [Fact]
    public void A_follower_rides_on_its_entity_where_it_is_this_tick_and_stays_once_the_entity_is_gone()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var leader = f.Create();
        // Turned a quarter about up, so the follower's offset of 2 forward ends up along world X.
        f.Set(leader, Transform3D.Create(new FPVector3(1, 2, 3), FPQuaternion.AngleAxis(90, FPVector3.Up)));
        f.Set(leader, new MovingTransform { Min = new FPVector3(-100, -100, -100), Max = new FPVector3(100, 100, 100), Velocity = new FPVector3(6, 0, 0) });
        var follower = f.Create();
        f.Set(follower, Transform3D.Create(FPVector3.Zero));
        f.Set(follower, new TransformFollow { FollowingEntity = leader, Offset = new FPVector3(0, 0, 2) });

        session.Step();

        var leaderTransform = f.Get<Transform3D>(leader);
        var followerTransform = f.Get<Transform3D>(follower);
        Assert.Equal(1 + 6 * Dt, leaderTransform.Position.X);
        // The leader moves about 0.1 in this tick. A follower updated before it would lag by that
        // much and miss this exact match.
        Assert.Equal(leaderTransform.TransformPoint(new FPVector3(0, 0, 2)), followerTransform.Position);
        Assert.Equal(leaderTransform.Rotation, followerTransform.Rotation);
        Assert.True(FPMath.Abs(followerTransform.Position.X - leaderTransform.Position.X - 2) < FP.FromFraction(1, 100));

        // The follower still names the destroyed entity; it must keep its place rather than fail
        // or jump to the origin.
        f.Destroy(leader);
        session.Step();

        Assert.Equal(followerTransform.Position, f.Get<Transform3D>(follower).Position);
    }

    /// <summary>
    /// The limits -50 and 300 themselves are still inside. A car is handed over to be reset and
    /// keeps existing, while another entity is destroyed.
    /// </summary>
    [Theory]
    // kind, height, reset asked, destroyed
    [InlineData("car", -50, false, false)]
    [InlineData("car", -51, true, false)]
    [InlineData("car", 301, true, false)]
    [InlineData("other", -50, false, false)]
    [InlineData("other", 300, false, false)]
    [InlineData("other", -51, false, true)]
    [InlineData("other", 301, false, true)]
    public void A_watched_entity_out_of_the_height_range_is_reset_when_a_car_and_destroyed_otherwise(string kind, int height, bool reset,
        bool destroyed)
    {
        var recorder = new ResetRecorder();
        using var session = new TestSession(options: new SessionOptions { ExtraSystems = new SystemBase[] { recorder } });
        var f = session.Frame;
        EntityRef entity;
        if (kind == "car")
        {
            entity = session.SpawnCar(PlayerRef.FromSlot(0));
            var body = f.Get<PhysicsBody3D>(entity);
            // Keeps gravity from moving the car during the tick; otherwise the row at -50 could
            // slip below the limit before it is checked.
            body.IsKinematic = true;
            f.Set(entity, body);
        }
        else entity = f.Create();
        f.Set(entity, Transform3D.Create(new FPVector3(0, height, 0)));
        f.Set(entity, new Resettable());

        session.Step();

        Assert.Equal(reset ? new[] { entity } : Array.Empty<EntityRef>(), recorder.Vehicles.ToArray());
        Assert.Equal(destroyed, !f.Exists(entity));
    }

    /// <summary>
    /// Straight above the axis there is no lever arm and so no push. At 2 from the axis a quarter
    /// turn per second gives a speed of 2 * pi / 2, about 3.14, close to 205886 raw, and the spin
    /// carries +X towards -Z. Car and plain body get the same value, so mass plays no part.
    /// </summary>
    [Theory]
    // body offset from the prop (axis up), is car, expected linear impulse raw x, y, z
    [InlineData(0, 5, 0, false, 0, 0, 0)]
    [InlineData(2, 5, 0, false, 0, 0, -205886)]
    [InlineData(2, -1, 0, true, 0, 0, -205886)]
    public void A_body_entering_a_spinning_prop_is_pushed_along_the_spin_and_given_a_turn(int ox, int oy, int oz, bool car, long ix, long iy,
        long iz)
    {
        var recorder = new ImpactRecorder();
        using var session = new TestSession(options: new SessionOptions { ExtraSystems = new SystemBase[] { recorder } });
        var f = session.Frame;
        f.SystemEnable<RotatingTransformSystem>();
        var prop = f.Create();
        f.Set(prop, Transform3D.Create(new FPVector3(10, 0, 10)));
        f.Set(prop, new RotatingTransform { Config = AssetRef<RotatingTransformConfig>.FromPath("Level/SpinningArm") });
        // The system was enabled before the prop existed. Switching it off and on makes it start
        // again with the prop in the frame.
        session.Switch<RotatingTransformSystem>(false);
        session.Switch<RotatingTransformSystem>(true);
        var body = car ? session.SpawnCar(PlayerRef.FromSlot(0)) : f.Create();
        if (!car) f.Set(body, PhysicsBody3D.CreateDynamic(1));
        f.Set(body, Transform3D.Create(new FPVector3(10 + ox, oy, 10 + oz)));

        // Calls the handler of the session's own system directly, so no colliders or real overlap
        // are needed.
        session.RunInTick(frame =>
            frame.Context.FindSystem<RotatingTransformSystem>()!.OnTriggerEnter3D(frame, new TriggerInfo3D { Entity = prop, Other = body, EntityIsTrigger = true }));

        var impact = Assert.Single(recorder.Impacts);
        var fx = session.Asset<VehicleFXConfig>("Vehicles/VehicleFX");
        Assert.Equal(body, impact.TargetEntity);
        Assert.Equal(EntityRef.None, impact.SourceEntity);
        // The contact has the body's X and Z but the height of the prop, whatever the body's own
        // height.
        Assert.Equal(new FPVector3(10 + ox, 0, 10 + oz), impact.ContactPoint);
        Assert.Equal(new FPVector3(FP.FromRaw(ix), FP.FromRaw(iy), FP.FromRaw(iz)), impact.ImpactLinearImpulse);
        Assert.Equal((FP?)FP._0_5, impact.ImpactDuration);
        var interpolation = impact.AngularVelocityInterpolation!.Value;
        // Checked as a range from 0.25 to 0.75, as no single value is promised.
        Assert.True(interpolation >= FP._0_25 && interpolation <= FP._0_75);
        var angular = impact.ImpactAngularVelocity!.Value;
        Assert.Equal(-2, angular.Y);
        // With no horizontal distance there is no direction to tip the body in, which leaves the
        // turn about Y.
        if (ox == 0) Assert.Equal(FPVector3.Zero, new FPVector3(angular.X, 0, angular.Z));
        // The effects belong to vehicles; a plain body must carry none.
        Assert.Equal(car ? fx.VehicleImpactedVFX : default, impact.ImpactGlobalVFX);
        Assert.Equal(car ? fx.VehicleImpactedCFX.Asset : default, impact.ImpactTargetedCFX);
    }

    [Fact]
    public void A_spinning_prop_turns_about_its_local_axis_at_its_speed()
    {
        using var session = new TestSession();
        var f = session.Frame;
        // Lays the prop's up axis flat, so that turning about world up instead would give a
        // clearly different rotation.
        var tilt = FPQuaternion.AngleAxis(90, FPVector3.Forward);
        var prop = f.Create();
        f.Set(prop, Transform3D.Create(FPVector3.Zero, tilt));
        f.Set(prop, new RotatingTransform { Config = AssetRef<RotatingTransformConfig>.FromPath("Level/SpinningArm") });
        session.Switch<RotatingTransformSystem>(true);

        session.Step(60);

        var rotating = f.Get<RotatingTransform>(prop);
        Assert.True((rotating.GlobalAxis - tilt * FPVector3.Up).Magnitude < FP.FromFraction(1, 100));
        // Multiplying on the right applies the turn in the prop's own space. The one degree
        // allowed below covers rounding gathered over 60 ticks.
        var expected = tilt * FPQuaternion.AngleAxis(90, FPVector3.Up);
        Assert.True(FPQuaternion.Angle(expected, f.Get<Transform3D>(prop).Rotation) < FP.One);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_created_with_sleep_on_added_starts_asleep_with_zero_velocities(bool sleep)
    {
        // With two dollar signs, single braces stay JSON and doubled ones insert a value. The bool
        // is spelled out because C# would print it with a capital letter.
        var assets = ShippedAssets.LoadWith($$"""
            { "$type": "EntityPrototype", "Path": "Test/SleepyCrate", "Components": [
                { "$type": "Transform3D", "Position": [0, 5, 0], "Rotation": [0, 0, 0, 1] },
                { "$type": "PhysicsBody3D", "Mass": 1, "GravityScale": 1, "Velocity": [1, 2, 3], "AngularVelocity": [4, 5, 6] },
                { "$type": "PhysicsBodyModifier", "SleepOnAdded": {{(sleep ? "true" : "false")}} } ] }
            """);
        using var session = new TestSession(assets: assets);
        var f = session.Frame;

        var crate = f.Create(session.Asset<EntityPrototype>("Test/SleepyCrate"));

        // Read without a Step in between, so sleeping and clearing the velocities must happen
        // during creation.
        var body = f.Get<PhysicsBody3D>(crate);
        Assert.Equal(sleep, body.IsSleeping);
        Assert.Equal(sleep ? FPVector3.Zero : new FPVector3(1, 2, 3), body.Velocity);
        Assert.Equal(sleep ? FPVector3.Zero : new FPVector3(4, 5, 6), body.AngularVelocity);
    }

    [Theory]
    // predicted frame, callback installed, culled entities
    [InlineData(true, true, "far")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "")]
    public void Only_predicted_frames_with_a_callback_cull_and_only_cullable_entities(bool predicted, bool callback, string culled)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var far = Cullable(f, 100);
        var near = Cullable(f, 0);
        var plain = f.Create();
        f.Set(plain, Transform3D.Create(new FPVector3(100, 0, 0)));
        // Culls what lies beyond X = 50: far and plain at 100 qualify by position, near at 0 does
        // not.
        if (callback) f.Context.CullingCallback = position => position.X > 50;
        var system = f.Context.FindSystem<EntityCullingSystem>()!;
        var moving = f.Context.FindSystem<MovingTransformSystem>()!;
        SetVerified(f, !predicted);

        // Culling has to run before movement, since the Culled mark is what makes the platform
        // system skip an entity.
        system.Update(f);
        moving.Update(f);

        Assert.Equal(culled == "far", f.Has<Culled>(far));
        Assert.False(f.Has<Culled>(near));
        // Lies as far out as the culled entity but has no Cullable component.
        Assert.False(f.Has<Culled>(plain));
        Assert.Equal(culled == "far" ? 100 : 100 + 60 * Dt, f.Get<Transform3D>(far).Position.X);
        Assert.Equal(60 * Dt, f.Get<Transform3D>(near).Position.X);

        // A verified frame must simulate everything, so the next update has to remove marks left
        // by a predicted one.
        SetVerified(f, true);
        system.Update(f);
        Assert.Equal(0, f.Count<Culled>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_config_switches_prediction_culling_when_the_simulation_starts(bool use)
    {
        // Changed before the session is created, because the setting takes effect when the
        // simulation starts.
        var assets = TestAssets.WithShipped(a => a.Get<GameConfig>("Tests/GameConfig").UsePredictionCulling = use);
        using var session = new TestSession(assets: assets);

        Assert.Equal(use, session.Frame.IsSystemEnabled<EntityCullingSystem>());
    }

    [Fact]
    public void Level_objects_stay_deterministic_under_sync_tests()
    {
        // Builds the same world from the same seed for each depth, so that the checksums can
        // differ just through the sync testing.
        ulong Run(int depth)
        {
            var impacts = new ImpactRecorder();
            using var session = new TestSession(seed: 7, options: new SessionOptions { SyncTestDepth = depth, ExtraSystems = new SystemBase[] { impacts } });
            var f = session.Frame;
            session.Switch<RotatingTransformSystem>(true);
            var prop = f.Create();
            f.Set(prop, Transform3D.Create(new FPVector3(0, 1, 0)));
            f.Set(prop, PhysicsBody3D.CreateKinematic());
            // A trigger box in the crates' path, so that real overlaps raise impacts instead of
            // handler calls made by the test.
            f.Set(prop, new PhysicsCollider3D { Shape = Shape3D.CreateBox(new FPVector3(3, 1, FP._0_5)), IsTrigger = true });
            f.Set(prop, new RotatingTransform { Config = AssetRef<RotatingTransformConfig>.FromPath("Level/SpinningArm") });
            var platform = f.Create();
            f.Set(platform, Transform3D.Create(new FPVector3(-5, 0, 0)));
            f.Set(platform, new MovingTransform { Min = new FPVector3(-6, 0, -1), Max = new FPVector3(6, 0, 1), Velocity = new FPVector3(4, 0, 3) });
            var rider = f.Create();
            f.Set(rider, Transform3D.Create(FPVector3.Zero));
            f.Set(rider, new TransformFollow { FollowingEntity = platform, Offset = new FPVector3(0, 1, 0) });
            for (int i = 0; i < 6; i++)
            {
                var crate = f.Create();
                f.Set(crate, Transform3D.Create(new FPVector3(i - 3, 4 + i, 0)));
                f.Set(crate, PhysicsBody3D.CreateDynamic(1));
                f.Set(crate, PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(FP._0_5, FP._0_5, FP._0_5))));
                f.Set(crate, new Resettable());
            }
            session.Step(240);
            // Guards against an empty comparison: crates must have hit the prop, and by tick 240
            // all six must have fallen out of the height range and been destroyed.
            Assert.NotEmpty(impacts.Impacts);
            Assert.Equal(0, f.Count<Resettable>());
            return session.Runner.Checksum;
        }

        Assert.Equal(Run(0), Run(8));
    }

    /// <summary>
    /// The bounds lie far from both start positions, so no wall interferes. At speed 60 one tick
    /// moves the entity by nearly 1, which makes skipped movement easy to see.
    /// </summary>
    private static EntityRef Cullable(Frame f, int x)
    {
        var entity = f.Create();
        f.Set(entity, Transform3D.Create(new FPVector3(x, 0, 0)));
        f.Set(entity, new Cullable());
        f.Set(entity, new MovingTransform { Min = new FPVector3(-1000, 0, 0), Max = new FPVector3(1000, 0, 0), Velocity = new FPVector3(60, 0, 0) });
        return entity;
    }

    /// <summary>
    /// Uses reflection, which works even if the setter is not public, to turn the session's frame
    /// into a predicted or verified one at will.
    /// </summary>
    private static void SetVerified(Frame f, bool verified) =>
        typeof(Frame).GetProperty(nameof(Frame.IsVerified), BindingFlags.Instance | BindingFlags.Public)!.SetValue(f, verified);

    /// <summary>
    /// Records the request and leaves the vehicle as it is. It hears signals just when passed in
    /// through ExtraSystems.
    /// </summary>
    private sealed class ResetRecorder : SystemSignalsOnly, ISignalOnResetVehicle
    {
        public List<EntityRef> Vehicles { get; } = new();

        public void OnResetVehicle(Frame f, EntityRef vehicle) => Vehicles.Add(vehicle);
    }

    /// <summary>
    /// Keeps impacts in the order they arrive and does not apply them.
    /// </summary>
    private sealed class ImpactRecorder : SystemSignalsOnly, ISignalOnImpactEntity
    {
        public List<ImpactData> Impacts { get; } = new();

        public void OnImpactEntity(Frame f, ImpactData impact) => Impacts.Add(impact);
    }
}
