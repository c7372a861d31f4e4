using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Lockstep;

/// <summary>Reading fixed-point numbers from JSON tokens exactly.</summary>
internal static class FPJsonReading
{
    /// <summary>
    /// The reader's current token as a fixed-point number: an integer, a decimal (the reader must use
    /// <see cref="FloatParseHandling.Decimal"/>) or a string in <see cref="FP.Parse(string)"/>'s format.
    /// A float token read as a double is refused, because the double has already lost the literal's exact value.
    /// </summary>
    public static FP ReadFP(JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                return reader.Value switch
                {
                    long whole when whole >= -FP.MaxInteger && whole <= FP.MaxInteger => FP.FromRaw(whole << FP.FractionalBits),
                    int whole => whole,
                    BigInteger or long => throw Error(reader, $"{reader.Value} is outside the fixed-point range."),
                    _ => throw Error(reader, $"Unexpected integer {reader.Value}."),
                };
            case JsonToken.Float when reader.Value is decimal number:
                return FP.TryFromDecimal(number, out var value)
                    ? value
                    : throw Error(reader, $"{number.ToString(CultureInfo.InvariantCulture)} is outside the fixed-point range.");
            case JsonToken.Float:
                throw Error(reader, "A fixed-point number was read as a binary float; read JSON with FloatParseHandling.Decimal.");
            case JsonToken.String:
                var text = (string)reader.Value!;
                if (FP.TryParse(text, out var parsed))
                {
                    return parsed;
                }

                throw Error(reader, $"'{text}' is not a fixed-point number.");
            default:
                throw Error(reader, $"Expected a number, found {reader.TokenType}.");
        }
    }

    /// <summary>Moves to the next token, failing at the end of the input.</summary>
    public static void Next(JsonReader reader)
    {
        if (!reader.Read())
        {
            throw Error(reader, "Unexpected end of JSON.");
        }
    }

    /// <summary>Reads the numbers of an array (the reader on its start) into the span; returns how many there were.</summary>
    public static int ReadArray(JsonReader reader, Span<FP> values, string what)
    {
        if (reader.TokenType != JsonToken.StartArray)
        {
            throw Error(reader, $"Expected {what} as a JSON array, found {reader.TokenType}.");
        }

        var count = 0;
        while (true)
        {
            Next(reader);
            if (reader.TokenType == JsonToken.EndArray)
            {
                return count;
            }

            if (count == values.Length)
            {
                throw Error(reader, $"Too many numbers for {what}.");
            }

            values[count++] = ReadFP(reader);
        }
    }

    public static JsonSerializationException Error(JsonReader reader, string message)
    {
        var where = reader is IJsonLineInfo info && info.HasLineInfo()
            ? $" Path '{reader.Path}', line {info.LineNumber}, position {info.LinePosition}."
            : $" Path '{reader.Path}'.";
        return new JsonSerializationException(message + where);
    }
}
