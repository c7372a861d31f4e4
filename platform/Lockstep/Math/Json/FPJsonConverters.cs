using Newtonsoft.Json;

namespace Lockstep;

/// <summary>The JSON converters of the fixed-point types, for the asset loader's serializer settings.</summary>
public static class FPJsonConverters
{
    /// <summary>FP, FPVector2, FPVector3, FPQuaternion and FPAnimationCurve (each with its nullable form where it is a struct).</summary>
    public static IReadOnlyList<JsonConverter> All { get; } = Array.AsReadOnly(new JsonConverter[]
    {
        new FPJsonConverter(),
        new FPVector2JsonConverter(),
        new FPVector3JsonConverter(),
        new FPQuaternionJsonConverter(),
        new FPAnimationCurveJsonConverter(),
    });

    /// <summary>
    /// Adds <see cref="All"/> to the settings and makes readers keep JSON numbers as decimals, which the
    /// converters need to read fixed-point values exactly. Returns the same settings.
    /// </summary>
    public static JsonSerializerSettings Configure(JsonSerializerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.FloatParseHandling = FloatParseHandling.Decimal;
        foreach (var converter in All)
        {
            settings.Converters.Add(converter);
        }

        return settings;
    }
}
