/*
 * Builds a small physics world in code, without the game's own assets, so that the physics step
 * can be measured alone. Create assembles the static geometry and asset database, starts a session
 * whose one system is the physics system, and fills its verified frame with bodies. The caller
 * owns the returned runner and calls BeforeTick with the tick number as it steps, which keeps the
 * platforms moving to and fro. RaycastMeasurement then times rays against the same runner's
 * verified frame without stepping it.
 */
using Lockstep;

namespace Bench;

/// <summary>
/// A physics-only session: an arena floor of mesh triangles with static walls and ramps, stacks
/// of boxes, spheres and kinematic platforms moving back and forth. Sleep is off so every body is
/// solved every tick.
/// </summary>
public static class PhysicsScene
{
    private const int GridCells = 10;
    private const int CellSize = 8;

    public static SessionRunner Create()
    {
        var statics = new StaticColliderSet { Path = "Bench/Statics" };
        var floor = new StaticMesh3D();
        // 10 cells of 8 units make the floor 80 wide, so half is 40 and the vertices run from -40
        // to 40 around the origin.
        int half = GridCells * CellSize / 2;
        // Both loops include the end value because 10 cells need 11 vertices a side. The row by
        // row order is what the triangle indices below rely on.
        for (int z = 0; z <= GridCells; z++)
        {
            for (int x = 0; x <= GridCells; x++) floor.Vertices.Add(new FPVector3(x * CellSize - half, 0, z * CellSize - half));
        }
        for (int z = 0; z < GridCells; z++)
        {
            for (int x = 0; x < GridCells; x++)
            {
                // The cell's corner with the lowest x and z. For x = 2, z = 1 it is 13, giving
                // triangles 13, 24, 25 and 13, 25, 14; both wind the same way, so keep the order
                // when changing them.
                int i = z * (GridCells + 1) + x;
                floor.Triangles.AddRange(new[] { i, i + GridCells + 1, i + GridCells + 2, i, i + GridCells + 2, i + 1 });
            }
        }
        statics.Meshes.Add(floor);
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 stand at x = 40 and -40 and are long in z; sides 2 and 3 stand at z =
            // 40 and -40 and are long in x.
            var center = side switch { 0 => new FPVector3(half, 2, 0), 1 => new FPVector3(-half, 2, 0), 2 => new FPVector3(0, 2, half), _ => new FPVector3(0, 2, -half) };
            var extents = side < 2 ? new FPVector3(1, 2, half) : new FPVector3(half, 2, 1);
            statics.Boxes.Add(new StaticBox3D { Center = center, Extents = extents });
        }
        // Lays 40 tilted boxes in 5 rows of 8, each turned differently, with no random numbers, so
        // every run gets the same scene. Box 11 is in column 3 of row 1, at x = -6, z = -16.
        for (int i = 0; i < 40; i++)
        {
            statics.Boxes.Add(new StaticBox3D
            {
                Center = new FPVector3(-30 + (i % 8) * 8, 0, -30 + (i / 8) * 14),
                Rotation = FPQuaternion.Euler(10, i * 37, 0),
                Extents = new FPVector3(1, FP._0_5, 2),
            });
        }

        var db = new AssetDatabase(new AssetTypeRegistry());
        db.Add(new SimulationConfig { Path = "Bench/Sim" });
        db.Add(statics);
        db.Add(new MapAsset { Path = "Bench/Map", StaticColliders = new AssetRef<StaticColliderSet>(statics.Ref) });
        db.FinishLoading();

        // The configuration and map are found by path, so these strings must equal the Path values
        // given to the assets above.
        var runner = new SessionRunner(new SessionSetup
        {
            Assets = db,
            RuntimeConfig = new RuntimeConfigBase { Seed = 1, SimulationConfig = AssetRef.FromPath("Bench/Sim"), Map = AssetRef.FromPath("Bench/Map") },
            Systems = new[] { new SystemEntry(new PhysicsSystem3D(), true) },
            Components = new ComponentRegistry().Add<Transform3D>().Add<PhysicsBody3D>().Add<PhysicsCollider3D>(),
            IsPresenting = false,
        });
        runner.Start();
        var f = runner.Verified;
        // Set before the first step, so no tick runs with another sleep setting.
        f.Globals<PhysicsSceneSettings>().SleepTicks = 0;

        var boxShape = Shape3D.CreateBox(new FPVector3(1, FP._0_5, 2));
        for (int stack = 0; stack < 4; stack++)
        {
            for (int level = 0; level < 3; level++)
            {
                // The boxes' centres are at heights 0.5, 1.52 and 2.54. The step of 1.02 is built
                // as a fraction to stay in fixed-point arithmetic.
                AddBody(f, boxShape, new FPVector3(-12 + stack * 8, FP._0_5 + level * FP.FromFraction(102, 100), 6), 1000);
            }
        }
        // Four spheres of radius 0.75 start at heights 3 to 6, above the floor, so they fall when
        // the session is stepped.
        for (int i = 0; i < 4; i++) AddBody(f, Shape3D.CreateSphere(FP._0_5 + FP._0_25), new FPVector3(-9 + i * 6, 3 + i, -6), 50);
        for (int i = 0; i < 3; i++)
        {
            // Built here and not through AddBody, which makes dynamic bodies only.
            var e = f.Create();
            f.Set(e, Transform3D.Create(new FPVector3(-20 + i * 20, 1, -20)));
            f.Set(e, PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(3, FP._0_5, 3))));
            var body = PhysicsBody3D.CreateKinematic();
            body.Velocity = new FPVector3(0, 0, 2);
            f.Set(e, body);
        }
        return runner;
    }

    /// <summary>Turns the kinematic platforms around every few seconds.</summary>
    public static void BeforeTick(SessionRunner runner, int tick)
    {
        // Each leg lasts 240 ticks. Tick 0 passes the test too, so a run counted from 0 turns the
        // platforms before their first move.
        if (tick % 240 != 0) return;
        var f = runner.Verified;
        var filter = f.Filter<PhysicsBody3D>();
        while (filter.Next(out _))
        {
            // The ref makes the new velocity land in the frame's own component. The filter also
            // visits the boxes and spheres, so the kinematic test keeps their motion untouched.
            ref var body = ref filter.Component1;
            if (body.IsKinematic) body.Velocity = -body.Velocity;
        }
    }

    private static void AddBody(Frame f, Shape3D shape, FPVector3 position, FP mass)
    {
        var e = f.Create();
        var collider = PhysicsCollider3D.Create(shape);
        f.Set(e, Transform3D.Create(position));
        f.Set(e, collider);
        f.Set(e, PhysicsBody3D.CreateDynamic(mass, collider));
    }
}

/// <summary>The cost of suspension-like ray casts: four short rays down from each of twelve points
/// spread over the arena, against statics and bodies.</summary>
public static class RaycastMeasurement
{
    public static void Run(SessionRunner runner, TextWriter output, int rounds = 20000)
    {
        var physics = runner.Verified.Physics3D;
        // 48 is 12 cars times 4 wheels, the same count the results below divide by.
        Span<FPVector3> anchors = stackalloc FPVector3[48];
        for (int car = 0; car < 12; car++)
        {
            for (int wheel = 0; wheel < 4; wheel++)
            {
                // The wheel number splits into two columns and two rows: car 2, wheel 3 gives x =
                // -30 + 10 + 1 = -19 and z = -10 + 4 + 2 = -4.
                anchors[car * 4 + wheel] = new FPVector3(-30 + car * 5 + (wheel % 2), 1, -10 + car * 2 + (wheel / 2) * 2);
            }
        }
        int hits = 0;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var anchor in anchors)
            {
                // From height 1 a ray of length 1.5 reaches down to -0.5, so the floor at height 0
                // lies within range.
                if (physics.Raycast(anchor, FPVector3.Down, FP._1 + FP._0_5, -1, QueryOptions.Default, out _)) hits++;
            }
        }
        double seconds = (System.Diagnostics.Stopwatch.GetTimestamp() - start) / (double)System.Diagnostics.Stopwatch.Frequency;
        // Average time per ray: 20000 rounds are 960000 rays, so 0.096 seconds print as 100. Loop
        // overhead is included.
        output.WriteLine(FormattableString.Invariant($"raycast_ns={seconds * 1e9 / (rounds * 48.0):0.#}"));
        output.WriteLine(FormattableString.Invariant($"raycast_hit_ratio={hits / (rounds * 48.0):0.##}"));
    }
}
