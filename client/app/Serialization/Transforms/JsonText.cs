using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>
/// Reads JSON text into a token tree without reinterpreting values: date-like strings stay strings,
/// numbers with a fraction keep their exact decimal text, and a member name given twice is an error.
/// </summary>
public static class JsonText
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        CommentHandling = CommentHandling.Ignore,
    };

    /// <exception cref="JsonReaderException">The text is not one complete JSON value.</exception>
    public static JToken Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Decimal,
        };
        var token = JToken.ReadFrom(reader, LoadSettings);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException($"Unexpected content after the JSON value at line {reader.LineNumber}, position {reader.LinePosition}.");
            }
        }

        return token;
    }

    /// <summary>The token as compact JSON text.</summary>
    public static string ToCompactText(JToken token) => token.ToString(Formatting.None);
}
