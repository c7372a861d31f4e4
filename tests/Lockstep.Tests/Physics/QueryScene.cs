namespace Lockstep.Tests.Physics;

/// <summary>A still scene for queries: a floor box (static 0, tag 7), a static trigger box (static 1),
/// a wall of two triangles facing −x at x = 30 (static 2, layer 3, tag "wall"), and along +z at
/// height 1: a dynamic box (z 10, layer 1), a dynamic sphere (z 20, layer 2), a kinematic box
/// (z 30, layer 1) and a trigger box without a body (z 40).</summary>
public sealed class QueryScene : IDisposable
{
    public readonly PhysicsWorld World;
    public readonly EntityRef Box, Sphere, Kinematic, Trigger;

    public QueryScene()
    {
        var statics = new StaticColliderSet
        {
            Path = PhysicsWorld.StaticsPath,
            Boxes =
            {
                new StaticBox3D { Center = new FPVector3(0, -1, 0), Extents = new FPVector3(50, 1, 50), Tag = 7 },
                new StaticBox3D { Center = new FPVector3(20, 2, 0), Extents = new FPVector3(1, 1, 1), IsTrigger = true, Tag = 8 },
            },
            Meshes =
            {
                new StaticMesh3D
                {
                    Vertices = { new FPVector3(30, 0, -5), new FPVector3(30, 5, -5), new FPVector3(30, 5, 5), new FPVector3(30, 0, 5) },
                    Triangles = { 0, 2, 1, 0, 3, 2 },
                    Layer = 3,
                    Tag = StaticTag.FromName("wall"),
                },
            },
        };
        World = PhysicsWorld.Create(statics);
        World.Frame.Globals<PhysicsSceneSettings>().Gravity = FPVector3.Zero;
        var half = new FPVector3(FP._0_5, FP._0_5, FP._0_5);
        Box = World.AddBody(Shape3D.CreateBox(half), new FPVector3(0, 1, 10), 1, layer: 1);
        Sphere = World.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(0, 1, 20), 1, layer: 2);
        Kinematic = World.AddCollider(Shape3D.CreateBox(half), new FPVector3(0, 1, 30), layer: 1, kinematic: true);
        Trigger = World.AddCollider(Shape3D.CreateBox(half), new FPVector3(0, 1, 40), trigger: true);
        World.Step();
    }

    public Physics3D Physics => World.Frame.Physics3D;

    public string Describe(in Hit3D hit) =>
        hit.IsStatic ? $"s{hit.StaticColliderIndex}"
        : hit.Entity == Box ? "box" : hit.Entity == Sphere ? "sphere" : hit.Entity == Kinematic ? "kinematic" : hit.Entity == Trigger ? "trigger" : "?";

    public void Dispose() => World.Dispose();
}
