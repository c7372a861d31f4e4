/*
 * Sets up a running session for the physics tests and lets them place bodies and advance time.
 * Create puts the statics and a map that refers to them in a new asset database, registers the
 * three physics components, lists the caller's systems ahead of the physics system and starts the
 * runner. Tests then add entities directly to the runner's verified frame and call Step to
 * simulate them. The session belongs to this object, so it ends with Dispose.
 */
namespace Lockstep.Tests.Physics;

/// <summary>A physics test session: a floor (static box or mesh), the physics system and helpers to
/// place bodies.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public const string MapPath = "Maps/Test";
    public const string StaticsPath = "Maps/TestStatics";

    private PhysicsWorld(SessionRunner runner) => Runner = runner;

    public SessionRunner Runner { get; }
    /// <summary>
    /// Asks the runner on each access, so it gives the current frame after a step or a restore,
    /// which a frame kept in a local need not be.
    /// </summary>
    public Frame Frame => Runner.Verified;

    /// <summary>
    /// Extents are half sizes: a centre at y = -1 with half height 1 puts the top at y = 0, and the
    /// floor spans 100 × 100.
    /// </summary>
    public static StaticColliderSet FloorBox() => new()
    {
        Path = StaticsPath,
        Boxes = { new StaticBox3D { Center = new FPVector3(0, -1, 0), Extents = new FPVector3(50, 1, 50), Tag = 7 } },
    };

    /// <summary>A 40 × 40 floor at y = 0 made of two triangles, facing up.</summary>
    public static StaticColliderSet FloorMesh() => new()
    {
        Path = StaticsPath,
        Meshes =
        {
            new StaticMesh3D
            {
                // The corners run round the square so that the index order gives an upward normal:
                // for 0, 1, 2 the edges (0, 0, 40) × (40, 0, 40) give (0, 1600, 0). Swapping two
                // indices of a triangle would turn it face down.
                Vertices = { new FPVector3(-20, 0, -20), new FPVector3(-20, 0, 20), new FPVector3(20, 0, 20), new FPVector3(20, 0, -20) },
                Triangles = { 0, 1, 2, 0, 2, 3 },
                Tag = 9,
            },
        },
    };

    /// <summary>
    /// With null statics the session has neither a map nor a floor. The fixed seed gives each
    /// session the same start.
    /// </summary>
    public static PhysicsWorld Create(StaticColliderSet? statics, int syncTestDepth = 0, params SystemBase[] systems)
    {
        var db = new AssetDatabase(new AssetTypeRegistry().AddAssembly(typeof(PhysicsWorld).Assembly));
        db.Add(new SimulationConfig { Path = "Sim" });
        if (statics != null)
        {
            db.Add(statics);
            db.Add(new MapAsset { Path = MapPath, StaticColliders = new AssetRef<StaticColliderSet>(statics.Ref) });
        }
        db.FinishLoading();
        var entries = new List<SystemEntry>();
        foreach (var s in systems) entries.Add(new SystemEntry(s, true));
        entries.Add(new SystemEntry(new PhysicsSystem3D(), true));
        var runner = new SessionRunner(new SessionSetup
        {
            Assets = db,
            RuntimeConfig = new RuntimeConfigBase { Seed = 5, SimulationConfig = AssetRef.FromPath("Sim"), Map = statics != null ? AssetRef.FromPath(MapPath) : AssetRef.None },
            Systems = entries,
            Components = new ComponentRegistry().Add<Transform3D>().Add<PhysicsBody3D>().Add<PhysicsCollider3D>(),
            SyncTestDepth = syncTestDepth,
        });
        runner.Start();
        return new PhysicsWorld(runner);
    }

    /// <summary>
    /// The collider is built first because CreateDynamic takes it together with the mass. A null
    /// rotation means the identity.
    /// </summary>
    public EntityRef AddBody(Shape3D shape, FPVector3 position, FP mass, FPQuaternion? rotation = null, int layer = 0)
    {
        var f = Frame;
        var e = f.Create();
        var collider = PhysicsCollider3D.Create(shape, layer);
        f.Set(e, Transform3D.Create(position, rotation ?? FPQuaternion.Identity));
        f.Set(e, collider);
        f.Set(e, PhysicsBody3D.CreateDynamic(mass, collider));
        return e;
    }

    /// <summary>
    /// The entity gets a PhysicsBody3D only when kinematic is set, so BodyOf is of use only for
    /// those.
    /// </summary>
    public EntityRef AddCollider(Shape3D shape, FPVector3 position, bool trigger = false, int layer = 0, bool kinematic = false)
    {
        var f = Frame;
        var e = f.Create();
        var collider = PhysicsCollider3D.Create(shape, layer);
        collider.IsTrigger = trigger;
        f.Set(e, Transform3D.Create(position));
        f.Set(e, collider);
        if (kinematic) f.Set(e, PhysicsBody3D.CreateKinematic());
        return e;
    }

    public void Step(int ticks = 1)
    {
        for (int i = 0; i < ticks; i++) Runner.Step();
    }

    /// <summary>
    /// Returns a reference into the frame, so assigning to a field of the result changes the
    /// simulation itself. Ask again after a step instead of holding on to it.
    /// </summary>
    public ref Transform3D TransformOf(EntityRef e) => ref Frame.Get<Transform3D>(e);
    public ref PhysicsBody3D BodyOf(EntityRef e) => ref Frame.Get<PhysicsBody3D>(e);

    public void Dispose() => Runner.Dispose();
}
