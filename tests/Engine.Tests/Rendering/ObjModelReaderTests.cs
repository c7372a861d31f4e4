/*
 * Feeds OBJ text straight to ObjModelReader.Read and checks the meshes it builds or the
 * FormatException it throws. The well-formed sample mixes a quad, triangles, negative indices and
 * a material that is used twice, so one read covers grouping, fanning, winding and texture
 * coordinates.
 */
using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ObjModelReaderTests
{
    private const string TwoSlots = """
        # a quad and a triangle
        mtllib any.mtl
        v 0 0 0
        v 1 0 0
        v 1 0 1
        v 0 0 1
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        vn 0 1 0
        usemtl Body
        f 1/1/1 2/2/1 3/3/1 4/4/1
        usemtl Window
        f -4/-4/-1 -2/-2/-1 -3/-3/-1
        usemtl Body
        f 1/1/1 3/3/1 4/4/1
        """;

    [Fact]
    public void Faces_go_to_their_material_slots_in_first_use_order_fanned_and_wound_to_face_their_normals()
    {
        var model = ObjModelReader.Read("Test", TwoSlots);

        Assert.Equal(["Body", "Window"], model.Slots.Select(s => s.Material));
        var body = model.FindSlot("Body")!.Mesh;
        // The quad fans into two triangles and the later Body face adds a third, since a repeated
        // usemtl goes back to the existing slot.
        Assert.Equal(3, body.TriangleCount);
        Assert.Equal(1, model.FindSlot("Window")!.Mesh.TriangleCount);
        Assert.Null(model.FindSlot("Trim"));
        for (var t = 0; t < body.TriangleCount; t++)
        {
            var (a, b, c) = (body.Positions[body.Indices[t * 3]], body.Positions[body.Indices[t * 3 + 1]], body.Positions[body.Indices[t * 3 + 2]]);
            // The Body faces are listed against their normal: vertices 1, 2, 3 give a cross
            // product of (0, -1, 0) while vn is (0, 1, 0). The dot product is positive only if the
            // reader reverses them.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), Vector3.UnitY) > 0f);
        }
        // Texture coordinates run down in the engine.
        Assert.Equal(new Vector2(0f, 1f), body.Uvs[0]);
    }

    [Theory]
    [InlineData("v 0 0\n", "line 1")]
    [InlineData("v 0 0 0\nvt 0 0\nvn 0 1 0\nf 1/1/1 1/1/1\n", "fewer than three")]
    [InlineData("v 0 0 0\nvt 0 0\nvn 0 1 0\nf 1/1/1 2/1/1 1/1/1\n", "index 2")]
    [InlineData("v 0 0 0\nvt 0 0\nvn 0 1 0\nf 1 1 1\n", "v/vt/vn")]
    [InlineData("v 0 0 0\nvt 0 0\nvn 0 1 0\nf 0/1/1 1/1/1 1/1/1\n", "index '0'")]
    [InlineData("usemtl\n", "material without a name")]
    public void A_malformed_file_is_a_format_error_naming_the_line(string text, string expected)
    {
        var error = Assert.Throws<FormatException>(() => ObjModelReader.Read("Broken", text));
        Assert.Contains(expected, error.Message);
    }
}
