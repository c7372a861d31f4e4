using Bramlock.Client.App.Serialization.Converters;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Bramlock.Client.App.Serialization;

/// <summary>
/// Settings for saved and configuration data: "$type" only where the object's class differs from the
/// declared type (checked by the binder), nulls left out, missing members at their type's default,
/// collections and objects replaced on load, private constructors and setters allowed, gold as an
/// integer and identifiers as their text.
/// </summary>
public sealed class DefaultSerializerSettings : JsonSerializerSettings
{
    public DefaultSerializerSettings(ISerializationBinder typeBinder)
    {
        ArgumentNullException.ThrowIfNull(typeBinder);
        TypeNameHandling = TypeNameHandling.Auto;
        SerializationBinder = typeBinder;
        PreserveReferencesHandling = PreserveReferencesHandling.None;
        NullValueHandling = NullValueHandling.Ignore;
        DefaultValueHandling = DefaultValueHandling.Populate;
        ObjectCreationHandling = ObjectCreationHandling.Replace;
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor;
        ContractResolver = CanWritePropertiesResolver.Instance;

        Converters.Add(new VersionConverter());
        Converters.Add(new GoldConverter());
        foreach (var converter in IdentifierConverters.Create())
        {
            Converters.Add(converter);
        }
    }
}
