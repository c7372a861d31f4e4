/*
 * Parses view templates with one shared set of JSON settings. Read runs the text through Settings,
 * whose converters all use Numbers to take an array and check its length before they build a
 * vector or colour. JSON failures, wrong lengths included, leave Read as FormatException, the type
 * VFXTemplates.Get catches to fall back to an empty effect.
 */
using System.Numerics;
using Bramlock.Engine.Rendering;
using Newtonsoft.Json;

namespace Bramlock.Client.VFX;

/// <summary>How view templates read: vectors and colours as arrays of numbers ([r, g, b] or [r, g, b, a] in 0..1), enumerations by name, unknown members refused.</summary>
public static class ViewJson
{
    /// <summary>
    /// Refusing unknown members makes a misspelt property fail the load instead of silently leaving
    /// its default in place.
    /// </summary>
    public static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = { new Newtonsoft.Json.Converters.StringEnumConverter(), new Vector2Converter(), new Vector3Converter(), new ColorConverter() },
    };

    /// <exception cref="FormatException">The text is not a <typeparamref name="T"/>.</exception>
    public static T Read<T>(string name, string text)
        where T : class
    {
        try
        {
            // The deserializer returns null for blank text or a bare null. The FormatException
            // thrown for that is not a JsonException, so it passes the catch below without being
            // wrapped again.
            return JsonConvert.DeserializeObject<T>(text, Settings) ?? throw new FormatException($"The view template '{name}' is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The view template '{name}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Both bounds are inclusive and a null array counts as 0 numbers. A colour written [1, 0.5]
    /// has 2 where 3 to 4 are allowed, so it throws; JsonSerializationException is a JsonException,
    /// so Read turns it into a FormatException.
    /// </summary>
    private static float[] Numbers(JsonReader reader, JsonSerializer serializer, int min, int max, string what)
    {
        var values = serializer.Deserialize<float[]>(reader);
        if (values is null || values.Length < min || values.Length > max)
            throw new JsonSerializationException($"A {what} has {min} to {max} numbers, not {values?.Length ?? 0} (at {reader.Path}).");
        return values;
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var v = Numbers(reader, serializer, 2, 2, "range");
            return new Vector2(v[0], v[1]);
        }

        public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer) => serializer.Serialize(writer, new[] { value.X, value.Y });
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var v = Numbers(reader, serializer, 3, 3, "vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer) => serializer.Serialize(writer, new[] { value.X, value.Y, value.Z });
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var v = Numbers(reader, serializer, 3, 4, "colour");
            // Three numbers mean an opaque colour: [1, 0.5, 0] gets alpha 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }

        /// <summary>
        /// Alpha is written even when it is 1, so a colour read from three numbers is written back
        /// as four.
        /// </summary>
        public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) => serializer.Serialize(writer, new[] { value.R, value.G, value.B, value.A });
    }
}
