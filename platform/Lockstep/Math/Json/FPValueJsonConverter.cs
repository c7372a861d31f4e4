using Newtonsoft.Json;

namespace Lockstep;

/// <summary>Base of the converters of the fixed-point value types; handles the nullable form too (null reads as null).</summary>
public abstract class FPValueJsonConverter<T> : JsonConverter
    where T : struct
{
    public override bool CanConvert(Type objectType) => objectType == typeof(T) || objectType == typeof(T?);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return objectType == typeof(T?)
                ? null
                : throw FPJsonReading.Error(reader, $"null is not a {typeof(T).Name}.");
        }

        return Read(reader);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is T typed)
        {
            Write(writer, typed);
        }
        else
        {
            writer.WriteNull();
        }
    }

    /// <summary>Reads the value whose first token is the reader's current token, leaving the reader on its last token.</summary>
    protected abstract T Read(JsonReader reader);

    protected abstract void Write(JsonWriter writer, T value);

    protected static void WriteFP(JsonWriter writer, FP value) => writer.WriteValue(value.ToDecimal());
}
