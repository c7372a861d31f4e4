/*
 * Checks that physics data written as JSON loads into usable assets, and that bad data is refused
 * with a message that helps to find it. The JSON tests all go through Load, which registers the
 * types of this assembly, adds the text as one file and finishes loading, so an error from any of
 * these steps reaches the test. The last test builds its database in code instead, because there
 * the assets are valid and starting the session is what has to fail.
 */
namespace Lockstep.Tests.Physics;

public class PhysicsAssetTests
{
    private static AssetDatabase Load(string json)
    {
        var db = new AssetDatabase(new AssetTypeRegistry().AddAssembly(typeof(PhysicsAssetTests).Assembly));
        db.AddJson(json, "test.json");
        db.FinishLoading();
        return db;
    }

    /// <summary>
    /// The map comes before the collider set it refers to, and the mesh refers back to the map, so
    /// loading has to cope with forward and circular references.
    /// </summary>
    [Fact]
    public void Static_colliders_load_from_json_with_tags_as_numbers_or_names()
    {
        var db = Load("""
            [
              { "$type": "MapAsset", "Path": "Maps/A", "StaticColliders": "Maps/A/Statics" },
              { "$type": "StaticColliderSet", "Path": "Maps/A/Statics",
                "Boxes": [ { "Center": [0, -1, 0], "Extents": [10, 1, 10], "Tag": 4, "Layer": 2, "Friction": 0.8 } ],
                "Meshes": [ { "Vertices": [[0, 0, 0], [0, 0, 1], [1, 0, 0]], "Triangles": [0, 1, 2], "Tag": "Goal", "IsTrigger": true, "Asset": "Maps/A" } ] }
            ]
            """);
        var set = db.FindByPath<StaticColliderSet>("Maps/A/Statics")!;
        Assert.Equal(4, set.Boxes[0].Tag);
        Assert.Equal(StaticTag.FromName("Goal"), set.Meshes[0].Tag);
        // Compared exactly: the decimal 0.8 in the JSON must give the same fixed-point value as
        // the fraction 8/10.
        Assert.Equal(FP.FromFraction(8, 10), set.Boxes[0].Friction);
        // The JSON gives no rotation, so this checks that the default is the identity.
        Assert.Equal(FPQuaternion.Identity, set.Boxes[0].Rotation);
        // One box and one mesh make two colliders, and as the mesh has a single triangle there are
        // two primitives as well.
        Assert.Equal((2, 2), (set.World.ColliderCount, set.World.PrimitiveCount));
        Assert.Equal(AssetRef.FromPath("Maps/A"), set.Meshes[0].Asset);
    }

    /// <summary>
    /// The mesh has vertices 0 to 2. Two indices don't fill a triangle, index 7 points past the
    /// last vertex, and 0, 0, 1 uses a corner twice, which leaves a line.
    /// </summary>
    [Theory]
    [InlineData("[0, 1]", "not a multiple of 3")]
    [InlineData("[0, 1, 7]", "missing vertex")]
    [InlineData("[0, 0, 1]", "no area")]
    public void A_bad_mesh_fails_with_a_message_naming_it(string triangles, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => Load($$"""
            { "$type": "StaticColliderSet", "Path": "S", "Meshes": [ { "Vertices": [[0, 0, 0], [0, 0, 1], [1, 0, 0]], "Triangles": {{triangles}} } ] }
            """));
        Assert.Contains(message, error.Message);
        Assert.Contains("S", error.Message);
    }

    [Fact]
    public void A_prototype_carries_a_compound_collider_body_and_transform()
    {
        var db = Load("""
            { "$type": "EntityPrototype", "Path": "Car", "Components": [
                { "$type": "Transform3D", "Position": [1, 2, 3] },
                { "$type": "PhysicsCollider3D", "Layer": 3, "Friction": 0.5, "Shape": { "Type": "Compound", "Children": [
                    { "Type": "Box", "Extents": [1, 0.5, 2] },
                    { "Type": "Sphere", "Radius": 0.5, "PositionOffset": [0, 1, 0] } ] } },
                { "$type": "PhysicsBody3D", "Mass": 800, "GravityScale": 1 } ] }
            """);
        var prototype = db.FindByPath<EntityPrototype>("Car")!;
        // Components keep their JSON order, so index 1 is the collider, after the transform.
        var collider = (PhysicsCollider3D)prototype.Components[1];
        Assert.Equal(Shape3DType.Compound, collider.Shape.Type);
        Assert.Equal(2, collider.Shape.ChildCount);
        Assert.Equal(FP.FromFraction(1, 2), collider.Shape.Children[1].Radius);
        Assert.Equal(FPQuaternion.Identity, collider.Shape.RotationOffset);

        var back = db.ToJson(prototype);
        Assert.Contains("\"Children\"", back);
        // The key "Extends" is not a shape property. Loading must refuse it, or a misspelt key
        // would silently leave the box without its extents.
        Assert.Throws<InvalidDataException>(() => Load("""
            { "$type": "EntityPrototype", "Path": "Bad", "Components": [ { "$type": "PhysicsCollider3D", "Shape": { "Type": "Box", "Extends": [1, 1, 1] } } ] }
            """));
    }

    [Fact]
    public void A_session_whose_map_is_not_a_map_asset_fails_to_start()
    {
        var db = new AssetDatabase(new AssetTypeRegistry());
        db.Add(new SimulationConfig { Path = "Sim" });
        db.FinishLoading();
        // Map points at the simulation config, so the reference does resolve, but to an asset of
        // the wrong type. The constructor has to notice this, before Start is called.
        var setup = new SessionSetup
        {
            Assets = db,
            RuntimeConfig = new RuntimeConfigBase { SimulationConfig = AssetRef.FromPath("Sim"), Map = AssetRef.FromPath("Sim") },
            Systems = Array.Empty<SystemEntry>(),
        };
        var error = Assert.Throws<InvalidOperationException>(() => new SessionRunner(setup));
        Assert.Contains("not a map", error.Message);
    }
}
