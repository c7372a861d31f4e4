using Bramlock.Client.App.Serialization.Converters;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Bramlock.Client.App.Serialization;

/// <summary>
/// Settings for analytics payloads: the library's defaults (no type names, nulls written) with
/// enumerations by member name and identifiers as their text.
/// </summary>
public sealed class AnalyticsSerializerSettings : JsonSerializerSettings
{
    public AnalyticsSerializerSettings()
    {
        Converters.Add(new StringEnumConverter());
        foreach (var converter in IdentifierConverters.Create())
        {
            Converters.Add(converter);
        }
    }
}
