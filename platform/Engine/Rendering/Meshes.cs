/*
 * Builds basic shapes: each public method fills a fresh MeshBuilder with vertices and triangles
 * and returns what Build makes of it, so calls share no state. Flat faces go in as quads or as
 * triangles with an explicit normal, curved walls as grids whose vertex indices are computed from
 * the loop counters. That arithmetic depends on the order in which vertices were added, so a
 * vertex loop and its triangle loop must change together. AddCap closes the cylinder's ends on the
 * same builder.
 */
using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>Procedural meshes centred on the origin (a plane and a ramp sit on it), in metres.</summary>
public static class Meshes
{
    /// <summary>
    /// Each quad takes its centre, two half-edges and its normal. A size of (2, 4, 6) gives h = (1,
    /// 2, 3), so the first face lies at x = 1 and reaches 3 along z and 2 along y. In all six calls
    /// the first half-edge crossed with the second points against the normal; keep that when
    /// changing a sign.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var builder = new MeshBuilder();
        var h = size / 2f;
        builder.AddQuad(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), Vector3.UnitX);
        builder.AddQuad(new Vector3(-h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), -Vector3.UnitX);
        builder.AddQuad(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY);
        builder.AddQuad(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), -Vector3.UnitY);
        builder.AddQuad(new Vector3(0, 0, h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        builder.AddQuad(new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ);
        return builder.Build(name);
    }

    /// <summary>A horizontal plane facing up, divided into <paramref name="divisions"/> squares along each side.</summary>
    public static Mesh Plane(Vector2 size, int divisions = 1, string name = "Plane")
    {
        // Zero divisions would make u and v 0/0, which is NaN, and put that into the vertex
        // position.
        ArgumentOutOfRangeException.ThrowIfLessThan(divisions, 1);
        var builder = new MeshBuilder();
        for (var z = 0; z <= divisions; z++)
        {
            for (var x = 0; x <= divisions; x++)
            {
                var u = x / (float)divisions;
                var v = z / (float)divisions;
                // Subtracting 0.5 centres the plane. Texture v is flipped, so the edge at +z gets
                // 0 and the edge at -z gets 1.
                builder.AddVertex(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }
        // A row has one vertex more than it has squares. With 2 divisions row is 3, and the square
        // at x = 0, z = 1 starts at i = 3 and gives the triangles 3, 4, 7 and 3, 7, 6.
        var row = divisions + 1;
        for (var z = 0; z < divisions; z++)
        {
            for (var x = 0; x < divisions; x++)
            {
                var i = z * row + x;
                builder.AddTriangle(i, i + 1, i + row + 1, Vector3.UnitY);
                builder.AddTriangle(i, i + row + 1, i + row, Vector3.UnitY);
            }
        }
        return builder.Build(name);
    }

    /// <summary>An upright cylinder (axis along y) with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        var half = height / 2f;
        // Runs to segments inclusive: the last pair of vertices lies where the first does but has
        // u = 1 instead of 0, so the texture closes at the seam rather than running backwards
        // across the last segment.
        for (var i = 0; i <= segments; i++)
        {
            var angle = i / (float)segments * MathF.Tau;
            var normal = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var u = i / (float)segments;
            builder.AddVertex(normal * radius + new Vector3(0, -half, 0), normal, new Vector2(u, 1f));
            builder.AddVertex(normal * radius + new Vector3(0, half, 0), normal, new Vector2(u, 0f));
        }
        for (var i = 0; i < segments; i++)
        {
            // Vertices were added in pairs, bottom then top, so a is the bottom of this column, a
            // + 1 its top, and a + 2 and a + 3 the next column. This needs the wall to be the
            // first thing in the builder.
            var a = i * 2;
            builder.AddTriangle(a, a + 2, a + 3);
            builder.AddTriangle(a, a + 3, a + 1);
        }
        // The caps add their own rim vertices, because the wall's normals point sideways and
        // sharing them would shade the edge as if it were round.
        AddCap(builder, radius, half, segments, Vector3.UnitY);
        AddCap(builder, radius, -half, segments, -Vector3.UnitY);
        return builder.Build(name);
    }

    /// <summary>
    /// A grid of rings from the top pole (r = 0) to the bottom pole (r = rings), with the seam
    /// column doubled for its texture coordinate. The defaults give 17 * 25 = 425 vertices.
    /// </summary>
    public static Mesh Sphere(float radius, int rings = 16, int segments = 24, string name = "Sphere")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var polar = r / (float)rings * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = s / (float)segments * MathF.Tau;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                builder.AddVertex(normal * radius, normal, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = r * row + s;
                // On the pole rows all vertices of a ring share one point, so one triangle of each
                // square has no area: the first at the top, the second at the bottom. Skipping
                // them leaves 720 triangles with the defaults instead of 768.
                if (r > 0)
                    builder.AddTriangle(i, i + 1, i + row + 1);
                if (r < rings - 1)
                    builder.AddTriangle(i, i + row + 1, i + row);
            }
        }
        return builder.Build(name);
    }

    /// <summary>
    /// A ramp piece for arenas: its floor on y = 0, rising along +z from height 0 at the front edge to
    /// <paramref name="size"/>.Y at the back, where a vertical wall closes it.
    /// </summary>
    public static Mesh Ramp(Vector3 size, string name = "Ramp")
    {
        var builder = new MeshBuilder();
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        var front = new Vector3(0, 0, -hz);
        var backTop = new Vector3(0, size.Y, hz);
        // The slope runs along (0, Y, Z), and (0, Z, -Y) is perpendicular to it, facing up and to
        // the front. A size of (2, 3, 4) gives (0, 0.8, -0.6).
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        builder.AddQuad((front + backTop) / 2f, new Vector3(hx, 0, 0), (backTop - front) / 2f, slopeNormal);
        builder.AddQuad(new Vector3(0, size.Y / 2f, hz), new Vector3(-hx, 0, 0), new Vector3(0, size.Y / 2f, 0), Vector3.UnitZ);
        builder.AddQuad(Vector3.Zero, new Vector3(hx, 0, 0), new Vector3(0, 0, -hz), -Vector3.UnitY);
        foreach (var side in new[] { -1f, 1f })
        {
            // The two sides mirror each other, so the same corner order turns opposite ways on
            // them; the normal passed to AddTriangle tells them apart.
            var normal = new Vector3(side, 0, 0);
            var a = builder.AddVertex(new Vector3(side * hx, 0, -hz), normal, new Vector2(0, 1));
            var b = builder.AddVertex(new Vector3(side * hx, 0, hz), normal, new Vector2(1, 1));
            var c = builder.AddVertex(new Vector3(side * hx, size.Y, hz), normal, new Vector2(1, 0));
            builder.AddTriangle(a, b, c, normal);
        }
        return builder.Build(name);
    }

    /// <summary>
    /// Adds a disc as a fan around a centre vertex at height y. The texture coordinates cut a
    /// circle of radius 0.5 from the middle of the texture.
    /// </summary>
    private static void AddCap(MeshBuilder builder, float radius, float y, int segments, Vector3 normal)
    {
        var center = builder.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex whatever the
        // builder already holds. After a 24-segment wall of 50 vertices the top cap's centre is 50
        // and its rim 51 to 75.
        var first = builder.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var angle = i / (float)segments * MathF.Tau;
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            builder.AddVertex(direction * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + direction.X / 2f, 0.5f - direction.Z / 2f));
        }
        for (var i = 0; i < segments; i++)
            builder.AddTriangle(center, first + i, first + i + 1, normal);
    }
}
