/*
 * Walks the text token by token instead of deserializing it, so that duplicate keys, values that
 * are not text and trailing content are each refused with their own message. Every read goes
 * through ReadToken, which hides comments, and every refusal through Fail. Malformed JSON surfaces
 * as a reader exception and is turned into the same kind of failure.
 */
using Newtonsoft.Json;

namespace Bramlock.Services.RemoteValues;

/// <summary>Reads a flat JSON object whose values are all text. Comments are allowed; anything else is an error.</summary>
internal static class RemoteValuesParser
{
    public static bool TryParse(string text, out IReadOnlyDictionary<string, string> values, out string error)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // The caller's dictionary is the one being filled, so after a failure it may hold the
        // pairs read so far; use it only when the result is true.
        values = result;
        error = "";
        try
        {
            // Without this setting a date-like text would arrive as a date token and be refused as
            // not text.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (!ReadToken(reader))
                return Fail("the text is empty", out error);
            if (reader.TokenType != JsonToken.StartObject)
                return Fail($"expected a JSON object of text values, found {reader.TokenType}", out error);

            while (ReadToken(reader) && reader.TokenType == JsonToken.PropertyName)
            {
                var key = (string)reader.Value!;
                if (!ReadToken(reader) || reader.TokenType != JsonToken.String)
                    return Fail($"the value of '{key}' is {reader.TokenType}, expected text", out error);
                // Keys compare ordinally, so "a" and "A" are two keys, while a repeated "a" fails
                // instead of the last one winning.
                if (!result.TryAdd(key, (string)reader.Value!))
                    return Fail($"the key '{key}' appears twice", out error);
            }

            // The loop also stops when the input runs out, so only an end token proves the object
            // complete.
            if (reader.TokenType != JsonToken.EndObject)
                return Fail("the object is not closed", out error);
            if (ReadToken(reader))
                return Fail("unexpected content after the object", out error);
            return true;
        }
        catch (JsonReaderException e)
        {
            return Fail(e.Message, out error);
        }
    }

    /// <summary>
    /// Returns false only at the end of the input; the reader then stands on no further token.
    /// </summary>
    private static bool ReadToken(JsonTextReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Sets the message and returns false, so that a refusal fits in one return statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
