/*
 * Converts two- and three-component vectors to and from JSON objects with lower-case component
 * names. Both converters read the same way: VectorJson.ReadObject checks and loads the whole
 * object, then VectorJson.Component takes each number from it by name. Member order therefore does
 * not matter, and members with other names are ignored.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Converters;

/// <summary>Writes a <see cref="Vector3"/> as {"x":…,"y":…,"z":…}; a missing component reads as 0.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override void WriteJson(JsonWriter writer, Vector3 value, Newtonsoft.Json.JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WritePropertyName("z");
        writer.WriteValue(value.Z);
        writer.WriteEndObject();
    }

    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, Newtonsoft.Json.JsonSerializer serializer)
    {
        var json = VectorJson.ReadObject(reader, nameof(Vector3));
        return new Vector3(VectorJson.Component(json, "x"), VectorJson.Component(json, "y"), VectorJson.Component(json, "z"));
    }
}

/// <summary>Writes a <see cref="Vector2"/> as {"x":…,"y":…}; a missing component reads as 0.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override void WriteJson(JsonWriter writer, Vector2 value, Newtonsoft.Json.JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(value.X);
        writer.WritePropertyName("y");
        writer.WriteValue(value.Y);
        writer.WriteEndObject();
    }

    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, Newtonsoft.Json.JsonSerializer serializer)
    {
        var json = VectorJson.ReadObject(reader, nameof(Vector2));
        return new Vector2(VectorJson.Component(json, "x"), VectorJson.Component(json, "y"));
    }
}

internal static class VectorJson
{
    public static JObject ReadObject(JsonReader reader, string typeName)
    {
        // A JSON null is turned away too, since its token is Null and not StartObject; it does not
        // become a zero vector.
        if (reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonSerializationException($"Unexpected token {reader.TokenType} when reading {typeName}, expected an object of float components.");
        }

        // Load consumes everything up to the matching end of the object, where Json.NET expects a
        // converter to leave the reader.
        return JObject.Load(reader);
    }

    public static float Component(JObject json, string name)
    {
        var token = json[name];
        // The indexer returns a token, not a C# null, for an explicit JSON null, so both cases are
        // tested: {"x":1.5,"z":null} gives 1.5 for x and 0 for y and z. Text that is no number
        // throws.
        return token is null || token.Type == JTokenType.Null ? 0f : token.Value<float>();
    }
}
