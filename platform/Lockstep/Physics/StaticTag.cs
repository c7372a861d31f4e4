using System.Text;
using Newtonsoft.Json;

namespace Lockstep;

/// <summary>Static collider tags authored by name: the 31-bit FNV-1a hash of the UTF-8 name, never 0.</summary>
public static class StaticTag
{
    public static int FromName(string name)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            hash ^= b;
            hash *= 16777619;
        }
        int tag = (int)(hash & 0x7FFFFFFF);
        return tag == 0 ? 1 : tag;
    }
}

/// <summary>Reads a tag written as a number or as a name.</summary>
internal sealed class StaticTagJsonConverter : JsonConverter<int>
{
    public override int ReadJson(JsonReader reader, Type objectType, int existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        reader.TokenType switch
        {
            JsonToken.Integer => Convert.ToInt32(reader.Value, System.Globalization.CultureInfo.InvariantCulture),
            JsonToken.String => StaticTag.FromName((string)reader.Value!),
            JsonToken.Null => 0,
            _ => throw new JsonSerializationException($"A tag is a number or a name, not {reader.TokenType}."),
        };

    public override void WriteJson(JsonWriter writer, int value, JsonSerializer serializer) => writer.WriteValue(value);
}
