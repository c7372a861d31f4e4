using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Bramlock.Client.App.Serialization;

/// <summary>
/// Writes a type as its short class name and reads a name by trying each format string in turn
/// (for example "Bramlock.Client.Metagame.Common.{0}, Bramlock.Client"). Not installed by either settings object.
/// </summary>
public sealed class TypeNameSerializationBinder : ISerializationBinder
{
    private readonly string[] _typeFormats;

    public TypeNameSerializationBinder(string[] typeFormats)
    {
        _typeFormats = typeFormats ?? throw new ArgumentNullException(nameof(typeFormats));
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        foreach (var format in _typeFormats)
        {
            var type = Type.GetType(string.Format(format, typeName), throwOnError: false);
            if (type is not null)
            {
                return type;
            }
        }

        throw new JsonSerializationException($"Can't resolve type for assemblyName:{assemblyName}, typeName:{typeName}");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = serializedType.Name;
    }
}
