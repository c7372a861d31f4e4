/*
 * Converts a Shape3D to and from JSON, with the struct's field names as member names, so renaming
 * a field changes the format. Reading loads the whole object first, then fills a fresh shape
 * member by member and checks the result; writing emits only the members that the shape's type
 * uses. Both directions recurse once for a compound's children, which pass through the same code
 * as a top-level shape.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lockstep;

/// <summary>
/// Shapes in authored data: <c>{"Type": "Box", "Extents": [x, y, z], "PositionOffset": [...],
/// "RotationOffset": [...], "Radius": r, "Children": [ {child}, ... ]}</c>; children are spheres or
/// boxes with the same members (no children of their own). Unknown members are errors; a missing
/// rotation is the identity.
/// </summary>
internal sealed class Shape3DJsonConverter : JsonConverter<Shape3D>
{
    public override Shape3D ReadJson(JsonReader reader, Type objectType, Shape3D existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var obj = JObject.Load(reader);
        // existingValue is ignored, so a member left out stays zero rather than keeping an earlier
        // value; without a Type the shape reads as None.
        var shape = new Shape3D { RotationOffset = FPQuaternion.Identity };
        foreach (var property in obj.Properties())
        {
            // Names match case-sensitively and may come in any order, so no case may rely on
            // another member having been read.
            switch (property.Name)
            {
                case nameof(Shape3D.Type): shape.Type = property.Value.ToObject<Shape3DType>(serializer); break;
                case nameof(Shape3D.Radius): shape.Radius = property.Value.ToObject<FP>(serializer); break;
                case nameof(Shape3D.Extents): shape.Extents = property.Value.ToObject<FPVector3>(serializer); break;
                case nameof(Shape3D.PositionOffset): shape.PositionOffset = property.Value.ToObject<FPVector3>(serializer); break;
                case nameof(Shape3D.RotationOffset): shape.RotationOffset = property.Value.ToObject<FPQuaternion>(serializer); break;
                case nameof(Shape3D.Children):
                    if (property.Value is not JArray children) throw new JsonSerializationException("A shape's children are an array.");
                    // Checked before the loop because ChildCount, which starts at 0 here, indexes
                    // the fixed-capacity Children below.
                    if (children.Count > CompoundChildren3D.Capacity) throw new JsonSerializationException($"A compound holds at most {CompoundChildren3D.Capacity} shapes.");
                    foreach (var child in children)
                    {
                        // Comes back through this converter, so a child gets the same checks; a
                        // sphere that lists children of its own already throws inside this call.
                        var read = child.ToObject<Shape3D>(serializer);
                        // Also rejects a child without a Type, which reads as None.
                        if (read.Type != Shape3DType.Sphere && read.Type != Shape3DType.Box) throw new JsonSerializationException("A compound holds spheres and boxes.");
                        shape.Children[shape.ChildCount++] = new CompoundChild3D
                        {
                            Type = read.Type,
                            Radius = read.Radius,
                            Extents = read.Extents,
                            PositionOffset = read.PositionOffset,
                            RotationOffset = read.RotationOffset,
                        };
                    }
                    break;
                default:
                    throw new JsonSerializationException($"A shape has no member {property.Name}.");
            }
        }
        // Has to wait until the loop ends, since Type may follow Children. An empty array on a
        // sphere or box passes, as ChildCount is still 0.
        if (shape.ChildCount > 0 && shape.Type != Shape3DType.Compound) throw new JsonSerializationException("Only a compound shape has children.");
        return shape;
    }

    public override void WriteJson(JsonWriter writer, Shape3D value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(nameof(Shape3D.Type));
        serializer.Serialize(writer, value.Type);
        // A type other than sphere, box or compound writes just its type and offsets.
        if (value.Type == Shape3DType.Sphere) Write(writer, serializer, nameof(Shape3D.Radius), value.Radius);
        if (value.Type == Shape3DType.Box) Write(writer, serializer, nameof(Shape3D.Extents), value.Extents);
        Write(writer, serializer, nameof(Shape3D.PositionOffset), value.PositionOffset);
        Write(writer, serializer, nameof(Shape3D.RotationOffset), value.RotationOffset);
        if (value.Type == Shape3DType.Compound)
        {
            writer.WritePropertyName(nameof(Shape3D.Children));
            writer.WriteStartArray();
            for (int i = 0; i < value.ChildCount; i++)
            {
                var child = value.Children[i];
                // Rebuilt as a full shape so that WriteJson can write it. A sphere's rotation is
                // written as the identity, which leaves its geometry unchanged.
                var shape = child.Type == Shape3DType.Sphere
                    ? Shape3D.CreateSphere(child.Radius, child.PositionOffset)
                    : Shape3D.CreateBox(child.Extents, child.PositionOffset, child.RotationOffset);
                // Ends after one level, because both factories yield a shape that is not a
                // compound.
                WriteJson(writer, shape, serializer);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Goes through the serializer so that values take the form ReadJson's ToObject calls expect
    /// under the same settings.
    /// </summary>
    private static void Write<T>(JsonWriter writer, JsonSerializer serializer, string name, T value)
    {
        writer.WritePropertyName(name);
        serializer.Serialize(writer, value);
    }
}
