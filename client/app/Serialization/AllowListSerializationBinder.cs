/*
 * Decides which type names JSON may carry, in both directions: BindToType checks a name being
 * read, BindToName a type being written. Both test the assembly first and then IsAllowed, so a
 * type that would be refused on reading is already refused on writing. The permitted assemblies
 * and declared types are fixed in the constructor.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Bramlock.Client.App.Serialization;

/// <summary>
/// Lets "$type" name only non-generic types of the given assemblies that derive from (or are) one of the
/// declared types; any other name is an error. Names are "Namespace.Type, AssemblyName".
/// </summary>
public sealed class AllowListSerializationBinder : ISerializationBinder
{
    /// <summary>
    /// Keyed by simple assembly name, compared case-sensitively.
    /// </summary>
    private readonly Dictionary<string, Assembly> _assemblies;
    private readonly Type[] _declaredTypes;

    public AllowListSerializationBinder(IEnumerable<Assembly> assemblies, IEnumerable<Type> declaredTypes)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        ArgumentNullException.ThrowIfNull(declaredTypes);
        _assemblies = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            // Assigning by key lets the same assembly be listed twice; of two with the same simple
            // name the later one stays.
            _assemblies[AssemblyNameOf(assembly)] = assembly;
        }

        _declaredTypes = declaredTypes.ToArray();
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        var shownName = assemblyName is null ? typeName : $"{typeName}, {assemblyName}";
        // A name without an assembly is refused outright, and no type is looked up until its
        // assembly is known to be listed.
        if (assemblyName is null || !_assemblies.TryGetValue(SimpleName(assemblyName), out var assembly))
        {
            throw NotAllowed(shownName);
        }

        var type = assembly.GetType(typeName, throwOnError: false)
            ?? throw new JsonSerializationException(
                $"Can't resolve type for assemblyName:{assemblyName}, typeName:{typeName}");
        if (!IsAllowed(type))
        {
            throw NotAllowed(shownName);
        }

        return type;
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        ArgumentNullException.ThrowIfNull(serializedType);
        if (!_assemblies.ContainsKey(AssemblyNameOf(serializedType.Assembly)) || !IsAllowed(serializedType))
        {
            throw NotAllowed($"{serializedType.FullName}, {AssemblyNameOf(serializedType.Assembly)}");
        }

        assemblyName = AssemblyNameOf(serializedType.Assembly);
        typeName = serializedType.FullName;
    }

    private bool IsAllowed(Type type)
    {
        // Abstract types and interfaces cannot be instantiated, so they are refused even when they
        // are declared types themselves; their concrete subclasses and implementers pass below.
        if (type.IsGenericType || type.IsAbstract || type.IsInterface)
        {
            return false;
        }

        foreach (var declared in _declaredTypes)
        {
            // True for the declared type itself, its subclasses and, for an interface, its
            // implementers. With no declared types nothing is allowed.
            if (declared.IsAssignableFrom(type))
            {
                return true;
            }
        }

        return false;
    }

    private static JsonSerializationException NotAllowed(string name) =>
        new($"The type '{name}' may not be named in saved or remote data: only declared types of the game's own assemblies are allowed.");

    private static string AssemblyNameOf(Assembly assembly) => assembly.GetName().Name ?? string.Empty;

    private static string SimpleName(string assemblyName)
    {
        var comma = assemblyName.IndexOf(',');
        return (comma < 0 ? assemblyName : assemblyName[..comma]).Trim();
    }
}
