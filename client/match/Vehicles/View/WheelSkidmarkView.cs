using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The skidmark trail of one wheel: a ring of <see cref="MaxMarks"/> sections in one preallocated mesh that
/// lies in the world (not on the car), four vertices per section. A trail grows while the wheel is grounded
/// and the drift angle exceeds <see cref="MinDriftAngle"/>; once the ring is full the oldest sections are
/// overwritten. Reused for another car, it wipes its trail.
/// </summary>
public sealed class WheelSkidmarkView : Component, IReusableView
{
    public const int MaxMarks = 512;
    public const int VerticesPerMark = 4;
    public const int IndicesPerMark = 6;
    public const float GroundOffset = 0.025f;
    public const float MinDistance = 0.25f;
    public const string MeshName = "WheelSkidmarkMesh";

    private readonly SkidmarkSection[] _marks = new SkidmarkSection[MaxMarks];
    private readonly SkidmarkVertex[] _vertices = new SkidmarkVertex[MaxMarks * VerticesPerMark];
    private ITemplateInstantiator? _instantiator;
    private int _lastSkid = -1;
    private int _markCount;
    private Mesh? _mesh;
    private SceneObject? _skidmarkObject;
    private WorldBounds _bounds;

    public float SkidmarkWidth { get; set; } = 0.35f;

    /// <summary>Degrees.</summary>
    public float MinDriftAngle { get; set; } = 13f;

    /// <summary>The object that draws the mesh; it needs a <see cref="MeshRenderer"/>.</summary>
    public SceneTemplate? SkidmarkTemplate { get; set; }

    /// <summary>Sections ever written.</summary>
    public int MarkCount => _markCount;

    /// <summary>Sections held now: at most <see cref="MaxMarks"/>.</summary>
    public int StoredMarkCount => Math.Min(_markCount, MaxMarks);

    /// <summary>The open trail's last section, or -1.</summary>
    public int LastSkid => _lastSkid;

    public Mesh? Mesh => _mesh;

    public SceneObject? SkidmarkObject => _skidmarkObject;

    public WorldBounds Bounds => _bounds;

    public SkidmarkSection GetSection(int index) => _marks[index % MaxMarks];

    public SkidmarkVertex GetVertex(int index) => _vertices[index];

    /// <summary>Wipes the trail: no section is held and the mesh draws nothing.</summary>
    public void ResetForReuse()
    {
        Array.Clear(_marks);
        Array.Clear(_vertices);
        _lastSkid = -1;
        _markCount = 0;
        _bounds = default;
        if (_mesh is null)
            return;
        Array.Clear(_mesh.Positions);
        Array.Clear(_mesh.Uvs);
        Array.Fill(_mesh.Normals, Vector3.UnitY);
        _mesh.MarkChanged();
    }

    /// <summary>Extends or closes the wheel's trail for this frame.</summary>
    public void UpdateView(in WheelData wheel, float driftAngle)
    {
        if (!wheel.Grounded || !(driftAngle > MinDriftAngle))
        {
            _lastSkid = -1;
            return;
        }
        _lastSkid = AddSkidmark(wheel.HitPoint.ToVector3(), wheel.HitNormal.ToVector3(), _lastSkid);
    }

    /// <summary>Adds a section at <paramref name="position"/> continuing the section <paramref name="last"/>; returns the trail's last section now.</summary>
    public int AddSkidmark(Vector3 position, Vector3 normal, int last)
    {
        if (normal.LengthSquared() < 1e-4f)
            return -1;
        var length = normal.Length();
        normal = length > 1e-5f ? normal / length : Vector3.Zero;
        if (last != -1 && !(_markCount - MaxMarks < last))
            last = -1;
        position += normal * GroundOffset;

        SkidmarkSection previous = default;
        if (last != -1)
        {
            previous = _marks[last % MaxMarks];
            if (Vector3.DistanceSquared(position, previous.Position) < MinDistance * MinDistance)
                return last;
        }

        var slot = _markCount % MaxMarks;
        if (last == -1)
        {
            _marks[slot] = new SkidmarkSection { Position = position, LastIndex = -1 };
            var start = _markCount++;
            for (var i = 0; i < VerticesPerMark; i++)
                _vertices[slot * VerticesPerMark + i] = new SkidmarkVertex { Position = position, Uv = Vector2.Zero };
            Upload(slot, normal);
            return start;
        }

        var distance = Vector3.Distance(position, previous.Position);
        if (distance < 0.001f)
            return last;
        var direction = (position - previous.Position) / distance;
        var side = Vector3.Cross(normal, direction);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.Zero;
        if (previous.LastIndex != -1 && Vector3.Dot(side, previous.Side) < 0f)
            side = -side;
        var half = side * SkidmarkWidth / 2f;
        var section = new SkidmarkSection
        {
            Position = position,
            Side = side,
            Left = position + half,
            Right = position - half,
            UvY = previous.UvY + distance,
            LastIndex = last,
        };
        if (previous.LastIndex == -1)
        {
            previous.Side = side;
            previous.Left = previous.Position + half;
            previous.Right = previous.Position - half;
            previous.UvY = 0f;
            _marks[last % MaxMarks] = previous;
        }
        _marks[slot] = section;
        var index = _markCount++;
        var v = slot * VerticesPerMark;
        _vertices[v] = new SkidmarkVertex { Position = previous.Left, Uv = new Vector2(previous.UvY, 1f) };
        _vertices[v + 1] = new SkidmarkVertex { Position = previous.Right, Uv = new Vector2(previous.UvY, 0f) };
        _vertices[v + 2] = new SkidmarkVertex { Position = section.Left, Uv = new Vector2(section.UvY, 1f) };
        _vertices[v + 3] = new SkidmarkVertex { Position = section.Right, Uv = new Vector2(section.UvY, 0f) };
        Upload(slot, normal);
        return index;
    }

    protected override void Start()
    {
        _mesh = CreateMesh();
        if (SkidmarkTemplate is null || _instantiator is null)
            return;
        _skidmarkObject = _instantiator.Instantiate(SkidmarkTemplate, Vector3.Zero, Quaternion.Identity);
        var renderer = _skidmarkObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null)
            renderer.Mesh = _mesh;
    }

    protected override void OnDestroy()
    {
        if (_skidmarkObject is { IsDestroyed: false })
            _skidmarkObject.Destroy();
        _skidmarkObject = null;
    }

    [Inject]
    internal void Construct(ITemplateInstantiator instantiator) => _instantiator = instantiator;

    /// <summary>
    /// Section k owns vertices 4k..4k+3 (previous left, previous right, new left, new right). The triangles are
    /// wound so that a trail faces along its ground normal (the renderer culls back faces).
    /// </summary>
    private static Mesh CreateMesh()
    {
        var count = MaxMarks * VerticesPerMark;
        var indices = new ushort[MaxMarks * IndicesPerMark];
        for (var k = 0; k < MaxMarks; k++)
        {
            var a = (ushort)(k * VerticesPerMark);
            var i = k * IndicesPerMark;
            indices[i] = a;
            indices[i + 1] = (ushort)(a + 1);
            indices[i + 2] = (ushort)(a + 2);
            indices[i + 3] = (ushort)(a + 2);
            indices[i + 4] = (ushort)(a + 1);
            indices[i + 5] = (ushort)(a + 3);
        }
        var normals = new Vector3[count];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(MeshName, new Vector3[count], normals, new Vector2[count], indices);
    }

    private void Upload(int slot, Vector3 normal)
    {
        var first = slot * VerticesPerMark;
        if (_mesh is not null)
        {
            for (var i = first; i < first + VerticesPerMark; i++)
            {
                _mesh.Positions[i] = _vertices[i].Position;
                _mesh.Uvs[i] = _vertices[i].Uv;
                _mesh.Normals[i] = normal == Vector3.Zero ? Vector3.UnitY : normal;
            }
            _mesh.MarkChanged();
        }
        if (slot == 0)
        {
            _bounds = WorldBounds.Of(_vertices[0].Position);
            var vertices = StoredMarkCount * VerticesPerMark;
            for (var i = 0; i < vertices; i++)
                _bounds = _bounds.Encapsulate(_vertices[i].Position);
        }
        else
        {
            for (var i = first; i < first + VerticesPerMark; i++)
                _bounds = _bounds.Encapsulate(_vertices[i].Position);
        }
    }
}
