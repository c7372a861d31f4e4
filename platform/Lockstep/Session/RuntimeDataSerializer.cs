using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Lockstep;

/// <summary>
/// The text form of the session and player records: JSON of their public fields, keyed by field
/// name. The declared type is always given by the reader, never by the text, so a peer cannot
/// make another type appear. Asset references travel as their numeric id.
/// </summary>
public static class RuntimeDataSerializer
{
    private static readonly JsonSerializerSettings Settings = CreateSettings();

    public static string ToText(object record) => JsonConvert.SerializeObject(record, Settings);

    /// <summary>Reads a record; malformed text raises <see cref="InvalidDataException"/>.</summary>
    public static T FromText<T>(string text) where T : class, new()
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(text, Settings) ?? throw new InvalidDataException("Empty record.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Malformed {typeof(T).Name}: {e.Message}", e);
        }
    }

    private static JsonSerializerSettings CreateSettings()
    {
        var settings = new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.None,
            FloatParseHandling = FloatParseHandling.Decimal,
            ContractResolver = new DefaultContractResolver(),
            MaxDepth = 16,
        };
        foreach (var converter in FPJsonConverters.All) settings.Converters.Add(converter);
        settings.Converters.Add(new AssetRefIdConverter());
        return settings;
    }

    private sealed class AssetRefIdConverter : JsonConverter<AssetRef>
    {
        public override AssetRef ReadJson(JsonReader reader, Type objectType, AssetRef existingValue, bool hasExistingValue, JsonSerializer serializer) =>
            reader.TokenType switch
            {
                JsonToken.Null => AssetRef.None,
                JsonToken.Integer => new AssetRef(Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture)),
                JsonToken.String => AssetRef.FromPath((string?)reader.Value),
                _ => throw new JsonSerializationException("An asset reference is an id or a path."),
            };

        public override void WriteJson(JsonWriter writer, AssetRef value, JsonSerializer serializer) => writer.WriteValue(value.Id);
    }
}
