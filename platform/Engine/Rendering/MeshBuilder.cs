using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>Collects vertices and triangles; each triangle is wound so that its front faces a given outward direction.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= Mesh.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds the triangle, swapping two corners when needed so that its front faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(cross, outward) < 0f)
            (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds the triangle with its front facing the average of its corners' normals.</summary>
    public void AddTriangle(int a, int b, int c) => AddTriangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>A flat quad: corners centre ± u ± v, texture coordinates 0..1 along u and v.</summary>
    public void AddQuad(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal)
    {
        var a = AddVertex(center - halfU - halfV, normal, new Vector2(0f, 1f));
        var b = AddVertex(center + halfU - halfV, normal, new Vector2(1f, 1f));
        var c = AddVertex(center + halfU + halfV, normal, new Vector2(1f, 0f));
        var d = AddVertex(center - halfU + halfV, normal, new Vector2(0f, 0f));
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
