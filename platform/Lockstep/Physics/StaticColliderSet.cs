using Newtonsoft.Json;

namespace Lockstep;

/// <summary>
/// The immovable colliders of an arena, authored as JSON: boxes and triangle meshes. A static
/// collider's index (in hits and callbacks) counts the boxes first, then the meshes. The query
/// structure is built once when the asset database finishes loading and never changes.
/// </summary>
public sealed class StaticColliderSet : AssetObject
{
    public List<StaticBox3D> Boxes { get; set; } = new();
    public List<StaticMesh3D> Meshes { get; set; } = new();

    private StaticWorld3D? _world;

    /// <summary>The built query structure (built on first use when the loaded hook has not run).</summary>
    [JsonIgnore]
    public StaticWorld3D World => _world ??= StaticWorld3D.Build(this);

    public int ColliderCount => Boxes.Count + Meshes.Count;

    public override void Loaded(AssetDatabase assets) => _world ??= StaticWorld3D.Build(this);
}

/// <summary>What every static collider carries besides its geometry.</summary>
public abstract class StaticColliderData
{
    public int Layer { get; set; }

    /// <summary>A number the game reads back from hits; authored as a number or as a name (hashed with
    /// <see cref="StaticTag.FromName"/>).</summary>
    [JsonConverter(typeof(StaticTagJsonConverter))]
    public int Tag { get; set; }

    public AssetRef Asset { get; set; }
    public FP Friction { get; set; } = PhysicsCollider3D.DefaultFriction;
    public FP Restitution { get; set; }
    public bool IsTrigger { get; set; }
}

/// <summary>A static box: centre, rotation and half sizes.</summary>
public sealed class StaticBox3D : StaticColliderData
{
    public FPVector3 Center { get; set; }
    public FPQuaternion Rotation { get; set; } = FPQuaternion.Identity;
    public FPVector3 Extents { get; set; }
}

/// <summary>A static triangle mesh in world coordinates: vertices and three vertex indices per
/// triangle (clockwise seen from the front, which the normal faces in our left-handed axes).</summary>
public sealed class StaticMesh3D : StaticColliderData
{
    public List<FPVector3> Vertices { get; set; } = new();
    public List<int> Triangles { get; set; } = new();
}
