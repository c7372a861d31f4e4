/*
 * Checks the geometry of the built-in shapes and the index check of a mesh. Create maps each shape
 * name to a mesh, and the theory walks its triangles, comparing the winding with the stored normal
 * and with the direction away from the shape's middle.
 */
using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "sphere", "ramp" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_with_unit_normals(string shape)
    {
        var mesh = Create(shape);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no usable direction, so they are skipped.
            if (face.LengthSquared() < 1e-12f)
                continue;
            // Closed shapes are centred on the origin (the ramp sits on it), so outwards points away from the middle.
            var centre = (a + b + c) / 3f - (shape == "ramp" ? new Vector3(0f, 0.25f, 0f) : Vector3.Zero);
            var normal = mesh.Normals[mesh.Indices[t * 3]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {t} is wound against its normal.");
            // A flat plane encloses nothing, so it has no inside to face away from.
            if (shape != "plane")
                Assert.True(Vector3.Dot(face, centre) > 0f, $"{shape} triangle {t} faces inwards.");
        }
    }

    [Fact]
    public void A_mesh_rejects_indices_past_its_vertices_and_counts_changes()
    {
        // With one vertex, 0 is the sole valid index, so the 1 is refused.
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        var mesh = Meshes.Box(Vector3.One);
        mesh.MarkChanged();
        // Six faces with 4 vertices and 2 triangles each give 24 and 12; the version goes from 0
        // to 1 with the one change.
        Assert.Equal((24, 12, 1), (mesh.VertexCount, mesh.TriangleCount, mesh.Version));
    }

    private static Mesh Create(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2f, 1f, 3f)),
        "plane" => Meshes.Plane(new Vector2(4f, 4f), 3),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 12),
        "sphere" => Meshes.Sphere(1f, 8, 12),
        "ramp" => Meshes.Ramp(new Vector3(2f, 1f, 4f)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
