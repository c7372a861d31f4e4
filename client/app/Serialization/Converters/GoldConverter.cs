/*
 * Stores Gold amounts in JSON as bare numbers, refusing on reading any token but an integer, or
 * null where the target is nullable.
 */
using Bramlock.Client.Metagame.Common;
using Newtonsoft.Json;

namespace Bramlock.Client.App.Serialization.Converters;

/// <summary>Writes <see cref="Gold"/> as a plain integer; reading clamps the integer at zero.</summary>
public sealed class GoldConverter : JsonConverter
{
    /// <summary>
    /// The comparison is exact, so the nullable form has to be listed separately.
    /// </summary>
    public override bool CanConvert(Type objectType) => objectType == typeof(Gold) || objectType == typeof(Gold?);

    public override void WriteJson(JsonWriter writer, object? value, Newtonsoft.Json.JsonSerializer serializer)
    {
        // A Gold? holding a value is boxed as a plain Gold, so this branch serves both types and
        // only null reaches the other.
        if (value is Gold gold)
        {
            writer.WriteValue(gold.Value);
        }
        else
        {
            writer.WriteNull();
        }
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, Newtonsoft.Json.JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                return (Gold)Convert.ToInt64(reader.Value);
            // For a plain Gold the guard fails and null falls to the default case, which throws,
            // as do 3.0 and "3".
            case JsonToken.Null when objectType == typeof(Gold?):
                return null;
            default:
                throw new JsonSerializationException($"Unexpected token {reader.TokenType} when reading {nameof(Gold)}, expected an integer.");
        }
    }
}
