/*
 * Turns an identifier into a plain JSON string and back, through a delegate that the derived class
 * supplies because generic code cannot call a TId constructor that takes an argument.
 */
using Bramlock.Client.Metagame.Common;
using Newtonsoft.Json;

namespace Bramlock.Client.App.Serialization.Converters;

/// <summary>Writes a text identifier as its text and reads it back from a JSON string.</summary>
public abstract class TextIdentifierConverter<TId> : JsonConverter<TId>
    where TId : EntityId<string?>
{
    private readonly Func<string?, TId> _fromText;

    protected TextIdentifierConverter(Func<string?, TId> fromText)
    {
        _fromText = fromText;
    }

    public override void WriteJson(JsonWriter writer, TId? value, Newtonsoft.Json.JsonSerializer serializer)
    {
        writer.WriteValue(value?.Value);
    }

    public override TId? ReadJson(JsonReader reader, Type objectType, TId? existingValue, bool hasExistingValue, Newtonsoft.Json.JsonSerializer serializer)
    {
        // JSON null gives null without calling the delegate, while an empty string does reach it,
        // and any other token, such as a number, throws.
        return reader.TokenType switch
        {
            JsonToken.Null => null,
            JsonToken.String => _fromText((string?)reader.Value),
            _ => throw new JsonSerializationException($"Unexpected token {reader.TokenType} when reading {typeof(TId).Name}, expected a string."),
        };
    }
}
