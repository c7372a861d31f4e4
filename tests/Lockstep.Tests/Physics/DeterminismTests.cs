/*
 * Runs a busy physics scene repeatedly and compares checksums tick by tick, so that any source of
 * nondeterminism shows up as a mismatch. StirSystem builds the scene and disturbs it with random
 * impulses, HoverProbeSystem adds forces from ray casts made in parallel, and PhysicsSystem3D
 * comes last in the system list, after both have acted. Run builds a fresh session for given
 * thread and sync-test settings and returns one checksum per tick. The last test instead rewinds a
 * single session to a snapshot and plays the same ticks again.
 */
namespace Lockstep.Tests.Physics;

/// <summary>Places a busy scene at start-up and stirs it with impulses from the session generator.</summary>
public sealed class StirSystem : SystemMainThread, ISignalOnCollisionEnter3D
{
    public override void OnInit(Frame f)
    {
        var half = new FPVector3(FP._0_5, FP._0_5, FP._0_5);
        // Boxes climb in a staggered staircase and get heavier: i = 3 gives position (0, 3.5, 1)
        // and mass 4.
        for (int i = 0; i < 6; i++) Add(f, Shape3D.CreateBox(half), new FPVector3(-3 + i, FP._0_5 + i * FP._1, i % 2), 1 + i);
        for (int i = 0; i < 4; i++) Add(f, Shape3D.CreateSphere(FP._0_5), new FPVector3(i * 2, 4, -3), 2);
        Add(f, Shape3D.CreateCompound(new[] { Shape3D.CreateBox(new FPVector3(1, FP._0_25, FP._0_5)), Shape3D.CreateSphere(FP._0_25, new FPVector3(0, FP._0_5, 0)) }), new FPVector3(0, 6, 3), 4);
        var platform = f.Create();
        f.Set(platform, Transform3D.Create(new FPVector3(6, FP._0_5, 6)));
        f.Set(platform, PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(2, FP._0_25, 2))));
        var kinematic = PhysicsBody3D.CreateKinematic();
        // The platform's spin is set directly because impulses do not move a kinematic body.
        kinematic.AngularVelocity = new FPVector3(0, 1, 0);
        f.Set(platform, kinematic);
        var trigger = f.Create();
        f.Set(trigger, Transform3D.Create(new FPVector3(0, 1, 0)));
        var collider = PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(3, 1, 3)));
        collider.IsTrigger = true;
        f.Set(trigger, collider);
    }

    public override void Update(Frame f)
    {
        // Returning before any draw means the generator advances here only on every 25th frame.
        if (f.Number % 25 != 0) return;
        var bodies = f.Filter<Transform3D, PhysicsBody3D>();
        while (bodies.Next(out _))
        {
            ref var body = ref bodies.Component2;
            // Skipped before drawing, so a kinematic body does not shift the random values that
            // later bodies receive.
            if (body.IsKinematic) continue;
            // Raw 65536 is 1, so the sideways parts range from −3 to just under 3 and the upward
            // part from 0 to just under 8.
            var impulse = new FPVector3(FP.FromRaw(f.RNG.Next(-65536 * 3, 65536 * 3)), FP.FromRaw(f.RNG.Next(0, 65536 * 8)), FP.FromRaw(f.RNG.Next(-65536 * 3, 65536 * 3)));
            // The push point is given in the body's own space and off its centre, so the impulse
            // also makes the body spin.
            body.AddImpulseAtPosition(impulse, bodies.Component1.TransformPoint(new FPVector3(FP._0_25, FP._0_25, 0)), bodies.Component1);
        }
    }

    public void OnCollisionEnter3D(Frame f, CollisionInfo3D info)
    {
        // Entities without a body, such as a floor made only of a collider, also get this callback
        // and have nothing to turn. Drawing from the generator here makes the checksum depend on
        // the order in which the callbacks arrive.
        if (f.Has<PhysicsBody3D>(info.Entity)) f.Get<PhysicsBody3D>(info.Entity).AddTorque(new FPVector3(0, FP.FromRaw(f.RNG.Next(0, 65536)), 0));
    }

    private static void Add(Frame f, Shape3D shape, FPVector3 position, FP mass)
    {
        var e = f.Create();
        var collider = PhysicsCollider3D.Create(shape);
        collider.Restitution = FP._0_25;
        // The tilt comes from the position, so shapes start at varied angles without using the
        // generator: (−3, 0.5, 0) gives Euler(−21, 5.5, 0).
        f.Set(e, Transform3D.Create(position, FPQuaternion.Euler(position.X * 7, position.Y * 11, 0)));
        f.Set(e, collider);
        f.Set(e, PhysicsBody3D.CreateDynamic(mass, collider));
    }
}

/// <summary>Casts a ray down from every dynamic body in parallel slices and pushes the body by what it finds.</summary>
public sealed class HoverProbeSystem : SystemThreadedFilter<PhysicsBody3D>
{
    /// <summary>
    /// A small slice size divides the scene's twelve bodies over several slices, giving more than
    /// one thread something to do.
    /// </summary>
    public override int SliceSize => 2;

    public override void Update(FrameThreadSafe f, EntityRef entity, ref PhysicsBody3D body)
    {
        if (body.IsKinematic) return;
        var transform = f.Get<Transform3D>(entity);
        var physics = f.Physics3D;
        // The ray starts 0.6 below the centre, just under an upright half-unit shape, so that it
        // does not begin inside the body. The push fades with distance: a normalized distance of
        // 0.25 gives a force of 6, and 1 gives none.
        if (physics.Raycast(transform.Position + new FPVector3(0, -FP._0_5 - FP._0_10, 0), FPVector3.Down, 2, -1, QueryOptions.Default, out var hit))
            body.AddForce(hit.Normal * (FP._1 - hit.CastDistanceNormalized) * 8);
    }
}

public class DeterminismTests
{
    /// <summary>
    /// Every call builds its own assets, systems and runner, so two runs share no state that could
    /// make them agree by accident.
    /// </summary>
    private static ulong[] Run(int threads, int syncTest, int ticks, bool probe = true)
    {
        var db = new AssetDatabase(new AssetTypeRegistry());
        db.Add(new SimulationConfig { Path = "Sim" });
        var statics = PhysicsWorld.FloorMesh();
        statics.Boxes.Add(new StaticBox3D { Center = new FPVector3(-6, 0, 0), Rotation = FPQuaternion.Euler(0, 30, 20), Extents = new FPVector3(2, 1, 3) });
        db.Add(statics);
        db.Add(new MapAsset { Path = PhysicsWorld.MapPath, StaticColliders = new AssetRef<StaticColliderSet>(statics.Ref) });
        db.FinishLoading();
        var systems = new List<SystemEntry> { new(new StirSystem(), true) };
        if (probe) systems.Add(new(new HoverProbeSystem(), true));
        // Physics must come after the stirring and probing systems so that their impulses and
        // forces count in the same tick.
        systems.Add(new(new PhysicsSystem3D(), true));
        using var runner = new SessionRunner(new SessionSetup
        {
            Assets = db,
            RuntimeConfig = new RuntimeConfigBase { Seed = 3, SimulationConfig = AssetRef.FromPath("Sim"), Map = AssetRef.FromPath(PhysicsWorld.MapPath) },
            Systems = systems,
            Components = new ComponentRegistry().Add<Transform3D>().Add<PhysicsBody3D>().Add<PhysicsCollider3D>(),
            Threads = threads,
            SyncTestDepth = syncTest,
        });
        runner.Start();
        var sums = new ulong[ticks];
        for (int t = 0; t < ticks; t++)
        {
            runner.Step();
            // Keeping the checksum of each tick lets a failed comparison point to the first tick
            // that differs.
            sums[t] = runner.Checksum;
        }
        return sums;
    }

    [Fact]
    public void The_same_scene_gives_the_same_checksum_at_every_tick_and_keeps_changing()
    {
        var first = Run(1, 0, 400);
        Assert.Equal(first, Run(1, 0, 400));
        // Guards against a checksum that is constant or a scene that comes to rest, either of
        // which would make the equality above meaningless.
        Assert.True(new HashSet<ulong>(first).Count > 390);
    }

    [Fact]
    public void Parallel_ray_casts_give_the_same_result_for_any_thread_count() =>
        Assert.Equal(Run(1, 0, 300), Run(4, 0, 300));

    /// <summary>
    /// The second run also uses two threads, so it has to match the plain run despite both the
    /// re-simulation and the parallel ray casts.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Sync_test_re_simulation_matches_the_plain_run(int depth) =>
        Assert.Equal(Run(1, 0, 250), Run(2, depth, 250));

    [Fact]
    public void A_frame_copy_stepped_again_reaches_the_same_checksums()
    {
        var db = new AssetDatabase(new AssetTypeRegistry());
        db.Add(new SimulationConfig { Path = "Sim" });
        db.FinishLoading();
        using var runner = new SessionRunner(new SessionSetup
        {
            Assets = db,
            RuntimeConfig = new RuntimeConfigBase { Seed = 9, SimulationConfig = AssetRef.FromPath("Sim") },
            Systems = new[] { new SystemEntry(new StirSystem(), true), new SystemEntry(new PhysicsSystem3D(), true) },
            Components = new ComponentRegistry().Add<Transform3D>().Add<PhysicsBody3D>().Add<PhysicsCollider3D>(),
        });
        runner.Start();
        // No map is configured here, so the floor is an entity added to the verified frame after
        // Start and before the first step.
        var floor = runner.Verified.Create();
        runner.Verified.Set(floor, Transform3D.Create(new FPVector3(0, -1, 0)));
        runner.Verified.Set(floor, PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(30, 1, 30))));
        for (int t = 0; t < 80; t++) runner.Step();
        // Taken after 80 ticks, with the scene well under way; the 120 ticks that follow include
        // at least four stir frames, so the replay matches only if the random generator is rewound
        // together with the bodies.
        var snapshot = runner.Snapshot();
        var first = new List<ulong>();
        for (int t = 0; t < 120; t++)
        {
            runner.Step();
            first.Add(runner.Checksum);
        }
        runner.Restore(snapshot);
        var second = new List<ulong>();
        for (int t = 0; t < 120; t++)
        {
            runner.Step();
            second.Add(runner.Checksum);
        }
        Assert.Equal(first, second);
    }
}
