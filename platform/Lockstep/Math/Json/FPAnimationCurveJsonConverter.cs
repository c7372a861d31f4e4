/*
 * Converts a curve to and from JSON one key at a time, with explicit property names instead of
 * reflection. Reading is a pull loop over a single shared reader: ReadJson steps through the array
 * and hands each element to ReadKey, which must stop on that key's closing brace so that the next
 * step lands on the following key or the end of the array. Malformed input raises an error
 * carrying the reader's path. Writing emits all four properties for each key, so zero tangents
 * appear in the output too.
 */
using Newtonsoft.Json;

namespace Lockstep;

/// <summary>
/// FPAnimationCurve as a JSON array of keys, each {"Time": t, "Value": v, "InTangent": a, "OutTangent": b};
/// Time and Value are required, the tangents default to 0. Property names match ignoring case.
/// </summary>
public sealed class FPAnimationCurveJsonConverter : JsonConverter<FPAnimationCurve>
{
    public override FPAnimationCurve? ReadJson(
        JsonReader reader, Type objectType, FPAnimationCurve? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartArray)
        {
            throw FPJsonReading.Error(reader, $"Expected a curve as a JSON array of keys, found {reader.TokenType}.");
        }

        var keys = new List<FPKeyframe>();
        while (true)
        {
            FPJsonReading.Next(reader);
            if (reader.TokenType == JsonToken.EndArray)
            {
                // An empty array gives a curve built from zero keys; keys are passed on in
                // document order, with no sorting or duplicate check here.
                return new FPAnimationCurve(keys.ToArray());
            }

            keys.Add(ReadKey(reader));
        }
    }

    private static FPKeyframe ReadKey(JsonReader reader)
    {
        if (reader.TokenType != JsonToken.StartObject)
        {
            throw FPJsonReading.Error(reader, $"Expected a curve key as a JSON object, found {reader.TokenType}.");
        }

        // Nullable so that a missing property can be told from an explicit 0, which is a valid
        // time or value.
        FP? time = null;
        FP? value = null;
        var inTangent = FP.Zero;
        var outTangent = FP.Zero;
        while (true)
        {
            FPJsonReading.Next(reader);
            if (reader.TokenType == JsonToken.EndObject)
            {
                break;
            }

            var name = (string)reader.Value!;
            FPJsonReading.Next(reader);
            // The number is read before the name is checked, so an unknown property holding an
            // object fails as a bad number, not as an unknown name. A repeated property overwrites
            // the earlier one: "Time": 1 then "time": 2 gives 2.
            var number = FPJsonReading.ReadFP(reader);
            if (Is(name, nameof(FPKeyframe.Time)))
            {
                time = number;
            }
            else if (Is(name, nameof(FPKeyframe.Value)))
            {
                value = number;
            }
            else if (Is(name, nameof(FPKeyframe.InTangent)))
            {
                inTangent = number;
            }
            else if (Is(name, nameof(FPKeyframe.OutTangent)))
            {
                outTangent = number;
            }
            else
            {
                throw FPJsonReading.Error(reader, $"Unknown curve key property '{name}'.");
            }
        }

        if (time is null || value is null)
        {
            throw FPJsonReading.Error(reader, "A curve key needs \"Time\" and \"Value\".");
        }

        return new FPKeyframe(time.Value, value.Value, inTangent, outTangent);
    }

    private static bool Is(string name, string expected) => string.Equals(name, expected, StringComparison.OrdinalIgnoreCase);

    public override void WriteJson(JsonWriter writer, FPAnimationCurve? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteStartArray();
        foreach (var key in value.Keys)
        {
            writer.WriteStartObject();
            Property(writer, nameof(FPKeyframe.Time), key.Time);
            Property(writer, nameof(FPKeyframe.Value), key.Value);
            Property(writer, nameof(FPKeyframe.InTangent), key.InTangent);
            Property(writer, nameof(FPKeyframe.OutTangent), key.OutTangent);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    private static void Property(JsonWriter writer, string name, FP value)
    {
        writer.WritePropertyName(name);
        // Goes out as a decimal, matching the decimal tokens ReadFP accepts; a double would be
        // refused on reading.
        writer.WriteValue(value.ToDecimal());
    }
}
