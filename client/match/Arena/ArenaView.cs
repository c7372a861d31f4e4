using System.Numerics;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Gameplay.Arena;

/// <summary>
/// Draws the static colliders of the map the predicted frame plays on: every solid box as a scaled box
/// (floors, roads, walls and goal frames coloured by their tag) and every triangle mesh as one flat-shaded mesh.
/// Triggers and the invisible glass barriers are not drawn. Over them go the markings of the map's <see cref="ArenaViewTemplate"/>, when
/// its scene has one: lines, circles, team ends and goal frames with nets. The arena is rebuilt when the
/// frame's map changes.
/// </summary>
public sealed class ArenaView : SceneViewComponent
{
    public static readonly int FloorTag = StaticTag.FromName("Floor");
    public static readonly int WallTag = StaticTag.FromName("Wall");
    public static readonly int RoadTag = StaticTag.FromName("Road");

    /// <summary>Invisible barriers: the ball arenas' wall tops and ceiling.</summary>
    public static readonly int GlassTag = StaticTag.FromName("Glass");

    private readonly List<SceneObject> _pieces = new();
    private AssetRef _map;
    private IResources? _resources;

    /// <summary>The map drawn now; none before the first build.</summary>
    public AssetRef Map => _map;

    public IReadOnlyList<SceneObject> Pieces => _pieces;

    /// <summary>The shapes and materials the pieces are drawn with.</summary>
    public MatchViewAssets? Assets { get; set; }

    protected override void OnActivate(Frame frame) => Rebuild(frame);

    protected override void OnDeactivate() => Clear();

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        if (frame.Map != _map)
            Rebuild(frame);
    }

    private void Rebuild(Frame frame)
    {
        Clear();
        _map = frame.Map;
        var map = frame.FindAsset<MapAsset>(_map);
        var colliders = map is not null ? frame.FindAsset(map.StaticColliders) : null;
        if (colliders is null || Assets is null)
        {
            if (_map.IsValid)
                DebugLog.Warning?.Log($"The map {_map} has no static colliders to draw.");
            return;
        }
        AddMarkings(map!);
        foreach (var box in colliders.Boxes)
        {
            if (box.IsTrigger || box.Tag == GlassTag)
                continue;
            var piece = Scene.CreateObject("ArenaBox", SceneObject);
            piece.Transform.LocalPosition = box.Center.ToVector3();
            piece.Transform.LocalRotation = box.Rotation.ToQuaternion();
            piece.Transform.LocalScale = box.Extents.ToVector3() * 2f;
            piece.AddComponent(new MeshRenderer { Mesh = Assets.UnitBox, Material = MaterialOf(box.Tag) });
            _pieces.Add(piece);
        }
        foreach (var mesh in colliders.Meshes)
        {
            if (mesh.IsTrigger)
                continue;
            foreach (var built in BuildMeshes(mesh))
            {
                var piece = Scene.CreateObject("ArenaMesh", SceneObject);
                piece.AddComponent(new MeshRenderer { Mesh = built, Material = MaterialOf(mesh.Tag) });
                _pieces.Add(piece);
            }
        }
    }

    [Inject]
    internal void Construct(IResources resources) => _resources = resources;

    private void AddMarkings(MapAsset map)
    {
        if (_resources is null || string.IsNullOrEmpty(map.Scene))
            return;
        var path = ArenaViewTemplate.PathOf(map.Scene);
        if (!_resources.Exists(path))
            return;
        ArenaViewTemplate template;
        try
        {
            template = ArenaViewTemplate.Read(path, _resources.LoadText(path));
        }
        catch (FormatException e)
        {
            DebugLog.Warning?.Log(e.Message);
            return;
        }
        var markings = new ArenaMarkings(Scene, SceneObject, Assets!);
        markings.Build(template);
        _pieces.AddRange(markings.Pieces);
    }

    private Material MaterialOf(int tag) => tag == FloorTag ? Assets!.Floor : tag == RoadTag ? Assets!.Road : Assets!.Wall;

    /// <summary>Flat-shaded, two-sided copies of the triangles, split so that no mesh passes the vertex limit.</summary>
    private static List<Mesh> BuildMeshes(StaticMesh3D source)
    {
        var meshes = new List<Mesh>();
        var builder = new MeshBuilder();
        for (var t = 0; t + 2 < source.Triangles.Count; t += 3)
        {
            var a = source.Vertices[source.Triangles[t]].ToVector3();
            var b = source.Vertices[source.Triangles[t + 1]].ToVector3();
            var c = source.Vertices[source.Triangles[t + 2]].ToVector3();
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f)
                continue;
            var normal = Vector3.Normalize(cross);
            if (builder.VertexCount + 6 > Mesh.MaxVertices)
            {
                meshes.Add(builder.Build("ArenaMesh"));
                builder = new MeshBuilder();
            }
            // Both faces: the collider's winding says nothing about the side it is seen from.
            foreach (var facing in new[] { normal, -normal })
            {
                var ia = builder.AddVertex(a, facing, Vector2.Zero);
                var ib = builder.AddVertex(b, facing, Vector2.UnitX);
                var ic = builder.AddVertex(c, facing, Vector2.UnitY);
                builder.AddTriangle(ia, ib, ic, facing);
            }
        }
        if (builder.VertexCount > 0)
            meshes.Add(builder.Build("ArenaMesh"));
        return meshes;
    }

    private void Clear()
    {
        foreach (var piece in _pieces)
        {
            if (!piece.IsDestroyed)
                piece.Destroy();
        }
        _pieces.Clear();
        _map = default;
    }
}
