using System.Globalization;
using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// Reads a Wavefront OBJ text into a <see cref="Model"/> with one slot per <c>usemtl</c> name, in the order
/// the file first uses them. Faces need positions, texture coordinates and normals (<c>f v/vt/vn ...</c>);
/// polygons are fanned into triangles wound so that their fronts face their normals. Positions are taken
/// as they stand, in the engine's space. Groups, objects, smoothing and the material library are ignored.
/// </summary>
public static class ObjModelReader
{
    public static Model Read(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var builders = new List<(string Material, MeshBuilder Builder)>();
        MeshBuilder? current = null;
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v":
                    positions.Add(new Vector3(Number(parts, 1), Number(parts, 2), Number(parts, 3)));
                    break;
                case "vt":
                    // OBJ's v runs up; the engine's texture coordinates run down.
                    uvs.Add(new Vector2(Number(parts, 1), 1f - Number(parts, 2)));
                    break;
                case "vn":
                    normals.Add(Vector3.Normalize(new Vector3(Number(parts, 1), Number(parts, 2), Number(parts, 3))));
                    break;
                case "usemtl":
                    if (parts.Length < 2)
                        throw Error("a material without a name");
                    current = BuilderFor(parts[1]);
                    break;
                case "f":
                    AddFace(current ?? BuilderFor("Default"), parts);
                    break;
            }
        }
        var slots = new List<ModelSlot>(builders.Count);
        foreach (var (material, builder) in builders)
            slots.Add(new ModelSlot(material, builder.Build(name + "/" + material)));
        return new Model(name, slots);

        MeshBuilder BuilderFor(string material)
        {
            foreach (var entry in builders)
            {
                if (entry.Material == material)
                    return entry.Builder;
            }
            var builder = new MeshBuilder();
            builders.Add((material, builder));
            return builder;
        }

        void AddFace(MeshBuilder builder, string[] parts)
        {
            if (parts.Length < 4)
                throw Error("a face with fewer than three corners");
            var corners = new int[parts.Length - 1];
            var normal = Vector3.Zero;
            for (var i = 1; i < parts.Length; i++)
            {
                var refs = parts[i].Split('/');
                if (refs.Length != 3)
                    throw Error($"the corner '{parts[i]}' without v/vt/vn");
                var n = normals[Index(refs[2], normals.Count)];
                corners[i - 1] = builder.AddVertex(positions[Index(refs[0], positions.Count)], n, uvs[Index(refs[1], uvs.Count)]);
                normal += n;
            }
            for (var i = 1; i + 1 < corners.Length; i++)
                builder.AddTriangle(corners[0], corners[i], corners[i + 1], normal);
        }

        float Number(string[] parts, int index)
        {
            if (index >= parts.Length || !float.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                throw Error($"'{parts[0]}' without a number at place {index}");
            return value;
        }

        int Index(string text, int count)
        {
            // OBJ indices count from 1; negative ones count back from the last element read.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index == 0)
                throw Error($"the index '{text}'");
            var resolved = index > 0 ? index - 1 : count + index;
            if (resolved < 0 || resolved >= count)
                throw Error($"the index {index} past the {count} elements read");
            return resolved;
        }

        FormatException Error(string what) => new($"The model '{name}' has {what} on line {lineNumber}.");
    }
}
