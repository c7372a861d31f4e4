using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Bramlock.Services;

/// <summary>
/// Reads <see cref="ServicesSettings"/> from JSON. An absent file, section or field keeps its default. A file that
/// does not parse, names an unknown section or field, gives a field a value of the wrong type (a text for a number,
/// a number for a switch, an unknown name for a choice) or a negative number is reported once and every default
/// holds, so one bad field never leaves a half-read mix.
/// </summary>
public static class ServicesSettingsReader
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        Converters = { new StringEnumConverter { AllowIntegerValues = false } },
    });

    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>The settings of the file at <paramref name="path"/>; the defaults when it is absent or unusable.</summary>
    public static ServicesSettings Load(string path, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(reportError);
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return new ServicesSettings();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reportError($"The services settings {path} could not be read ({e.Message}); the defaults hold.");
            return new ServicesSettings();
        }

        return Parse(text, path, reportError);
    }

    /// <summary>The settings of <paramref name="json"/>; <paramref name="source"/> names it in the error.</summary>
    public static ServicesSettings Parse(string json, string source, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(reportError);
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
            var root = JToken.ReadFrom(reader);
            if (reader.Read())
                throw new FormatException("text follows the settings object");
            Check(root, typeof(ServicesSettings), "the file");
            return root.ToObject<ServicesSettings>(Serializer) ?? new ServicesSettings();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            reportError($"The services settings {source} are malformed ({e.Message}); the defaults hold.");
            return new ServicesSettings();
        }
    }

    private static void Check(JToken token, Type type, string where)
    {
        if (token is not JObject section)
            throw new FormatException($"{where} must be an object");
        foreach (var field in section.Properties())
        {
            var property = type.GetProperty(field.Name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new FormatException($"{where} has no field \"{field.Name}\"");
            CheckValue(field.Value, property, $"\"{field.Name}\"");
        }
    }

    private static void CheckValue(JToken value, PropertyInfo property, string where)
    {
        var type = property.PropertyType;
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.Type == JTokenType.Null)
        {
            var mayBeNull = underlying is not null || (!type.IsValueType && Nullability.Create(property).WriteState == NullabilityState.Nullable);
            if (!mayBeNull)
                throw new FormatException($"{where} must not be null");
            return;
        }

        type = underlying ?? type;
        if (type == typeof(bool))
            Expect(value.Type == JTokenType.Boolean, where, "true or false");
        else if (type == typeof(int))
            Expect(value.Type == JTokenType.Integer && value.Value<long>() is >= 0 and <= int.MaxValue, where, "a whole number from 0");
        else if (type == typeof(double))
            Expect(value.Type is JTokenType.Integer or JTokenType.Float && value.Value<double>() >= 0, where, "a number from 0");
        else if (type == typeof(string))
            Expect(value.Type == JTokenType.String, where, "a text");
        else if (type.IsEnum)
            Expect(value.Type == JTokenType.String && Enum.GetNames(type).Contains(value.Value<string>(), StringComparer.Ordinal),
                where, "one of " + string.Join(", ", Enum.GetNames(type)));
        else
            Check(value, type, where);
    }

    private static void Expect(bool holds, string where, string expected)
    {
        if (!holds)
            throw new FormatException($"{where} must be {expected}");
    }
}
