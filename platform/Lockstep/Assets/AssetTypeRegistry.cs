using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Lockstep;

/// <summary>
/// The allow-list of types an asset file may name with "$type": the public, non-abstract types of
/// the assemblies registered here (the framework's and the game's own), by their short name.
/// Any other name is an error, so authored data can never instantiate an arbitrary type.
/// </summary>
public sealed class AssetTypeRegistry : ISerializationBinder
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    public AssetTypeRegistry() => AddAssembly(typeof(AssetTypeRegistry).Assembly);

    public AssetTypeRegistry AddAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetExportedTypes())
        {
            if (type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition) continue;
            if (!(typeof(AssetObject).IsAssignableFrom(type) || type.IsValueType || type.IsClass)) continue;
            string name = ShortName(type);
            if (_byName.TryGetValue(name, out var existing) && existing != type) _ambiguous.Add(name);
            else _byName[name] = type;
        }
        return this;
    }

    public Type? Find(string name) => _ambiguous.Contains(name) ? null : _byName.GetValueOrDefault(name);

    public Type BindToType(string? assemblyName, string typeName)
    {
        if (_ambiguous.Contains(typeName))
            throw new Newtonsoft.Json.JsonSerializationException($"The type name \"{typeName}\" is ambiguous in asset data.");
        return _byName.TryGetValue(typeName, out var type)
            ? type
            : throw new Newtonsoft.Json.JsonSerializationException($"The type \"{typeName}\" is not allowed in asset data.");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = ShortName(serializedType);
    }

    /// <summary>Nested types are named Outer.Inner.</summary>
    private static string ShortName(Type type) =>
        type.DeclaringType == null ? type.Name : ShortName(type.DeclaringType) + "." + type.Name;
}
