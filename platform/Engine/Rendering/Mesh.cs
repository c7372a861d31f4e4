using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// Triangle mesh data in the engine's left-handed space (x right, y up, z forward). A triangle's front is
/// the side from which its corners run clockwise, so its outward normal is cross(b - a, c - a).
/// Up to 65535 vertices, indexed by 16-bit indices. Call <see cref="MarkChanged"/> after editing the
/// arrays so the backend uploads them again.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3 _center;
    private int _centerVersion = -1;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; '{name}' has {positions.Length}.", nameof(positions));
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"The mesh '{name}' needs one normal and one texture coordinate per vertex.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"The mesh '{name}' has {indices.Length} indices, not a whole number of triangles.", nameof(indices));
        foreach (var index in indices)
        {
            if (index >= positions.Length)
                throw new ArgumentException($"The mesh '{name}' has the index {index} past its {positions.Length} vertices.", nameof(indices));
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Raised by every <see cref="MarkChanged"/>; backends re-upload on the next draw.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The centre of the box around the vertices, in the mesh's own space.</summary>
    public Vector3 LocalCenter
    {
        get
        {
            if (_centerVersion == Version)
                return _center;
            _center = Vector3.Zero;
            if (Positions.Length > 0)
            {
                var min = Positions[0];
                var max = min;
                foreach (var position in Positions)
                {
                    min = Vector3.Min(min, position);
                    max = Vector3.Max(max, position);
                }
                _center = (min + max) * 0.5f;
            }
            _centerVersion = Version;
            return _center;
        }
    }
}
