/*
 * Draws a map's static colliders as plain coloured meshes, one child object per piece. Activation
 * builds the pieces, each view update compares the predicted frame's map with the one last built
 * and rebuilds on a difference, and deactivation removes them. The piece list and the remembered
 * map reference describe the same build, so they have to change together.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Game.Match;

/// <summary>
/// The arena drawn from the static colliders of the predicted frame's map: a box per solid box (the floor
/// green, the rest grey) and a mesh per triangle mesh; rebuilt whenever the map changes. Triggers are not drawn.
/// </summary>
public sealed class PlaceholderArenaView : SceneViewComponent
{
    public static readonly Color FloorColor = new(0.3f, 0.55f, 0.3f);
    public static readonly Color WallColor = new(0.62f, 0.64f, 0.7f);

    private static readonly int FloorTag = StaticTag.FromName("Floor");

    private readonly List<SceneObject> _pieces = new();
    private AssetRef _builtMap;

    /// <summary>The number of drawn pieces.</summary>
    public int PieceCount => _pieces.Count;

    protected override void OnActivate(Frame frame) => Rebuild(frame);

    protected override void OnDeactivate()
    {
        Clear();
        // Forgotten along with the pieces, so the reference does not name a map that is no longer
        // drawn.
        _builtMap = default;
    }

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        // Compares the asset reference only, which is cheap enough for each update; a change
        // inside the same map asset does not trigger a rebuild.
        if (frame.Map != _builtMap)
            Rebuild(frame);
    }

    private void Rebuild(Frame frame)
    {
        Clear();
        // Recorded before the lookups, so a map without colliders leaves the view empty and is not
        // tried again on each update.
        _builtMap = frame.Map;
        var map = frame.Map.IsValid ? frame.FindAsset<MapAsset>(frame.Map) : null;
        var colliders = map is null ? null : frame.FindAsset(map.StaticColliders);
        if (colliders is null)
            return;
        foreach (var box in colliders.Boxes)
        {
            if (box.IsTrigger)
                continue;
            var piece = SceneObject.CreateChild("Box");
            piece.Transform.SetPositionAndRotation(box.Center.ToVector3(), box.Rotation.ToQuaternion());
            var renderer = piece.AddComponent<MeshRenderer>();
            // Extents are half sizes, so they are doubled: (5, 0.5, 5) becomes a box of 10 by 1 by
            // 10.
            renderer.Mesh = Meshes.Box(box.Extents.ToVector3() * 2f, "ArenaBox");
            renderer.Material = new Material("Arena", box.Tag == FloorTag ? FloorColor : WallColor);
            _pieces.Add(piece);
        }
        foreach (var mesh in colliders.Meshes)
        {
            if (mesh.IsTrigger || mesh.Triangles.Count < 3)
                continue;
            // The piece gets no position or rotation of its own; the vertices are used as the
            // collider stores them.
            var piece = SceneObject.CreateChild("Mesh");
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = BuildMesh(mesh);
            renderer.Material = new Material("Arena", mesh.Tag == FloorTag ? FloorColor : WallColor);
            _pieces.Add(piece);
        }
    }

    /// <summary>Flat-shaded triangles; the simulation's clockwise front faces keep their facing.</summary>
    private static Mesh BuildMesh(StaticMesh3D source)
    {
        var builder = new MeshBuilder();
        // Three indices make a triangle, and one or two left over at the end are ignored. Vertices
        // are added anew per triangle because each carries its face's normal, which gives the flat
        // shading.
        for (var i = 0; i + 2 < source.Triangles.Count; i += 3)
        {
            var a = source.Vertices[source.Triangles[i]].ToVector3();
            var b = source.Vertices[source.Triangles[i + 1]].ToVector3();
            var c = source.Vertices[source.Triangles[i + 2]].ToVector3();
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has a cross product near zero, and normalising that
            // could give NaN, so it gets the up vector. For a = (0,0,0), b = (0,0,1), c = (1,0,0)
            // the normal is (0,1,0).
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var ia = builder.AddVertex(a, normal, Vector2.Zero);
            var ib = builder.AddVertex(b, normal, Vector2.Zero);
            var ic = builder.AddVertex(c, normal, Vector2.Zero);
            builder.AddTriangle(ia, ib, ic, normal);
        }
        return builder.Build("ArenaMesh");
    }

    private void Clear()
    {
        foreach (var piece in _pieces)
        {
            // A piece may have been destroyed by other means before this runs, so it is checked
            // first.
            if (!piece.IsDestroyed)
                piece.Destroy();
        }
        _pieces.Clear();
    }
}
