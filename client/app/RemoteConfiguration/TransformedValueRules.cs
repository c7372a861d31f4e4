using System.Collections;
using System.Reflection;

namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>
/// The value rules a transformed configuration must keep, checked over every public property of the object
/// tree: a count (an integer property named "…Count") is never negative. A shipped configuration keeps them
/// by construction; a remote transform that breaks one is rejected as a whole.
/// </summary>
public static class TransformedValueRules
{
    private const int MaxDepth = 12;

    /// <exception cref="InvalidDataException">A value breaks a rule; the message names where.</exception>
    public static void Check(object root, string rootName)
    {
        ArgumentNullException.ThrowIfNull(root);
        Visit(root, rootName, 0, new HashSet<object>(ReferenceEqualityComparer.Instance));
    }

    private static void Visit(object value, string path, int depth, HashSet<object> seen)
    {
        var type = value.GetType();
        if (depth > MaxDepth || type.IsPrimitive || type.IsEnum || value is string || !type.IsClass && !IsUserStruct(type) || !seen.Add(value))
            return;

        if (value is IEnumerable items)
        {
            var index = 0;
            foreach (var item in items)
            {
                if (item is not null)
                    Visit(item is DictionaryEntry entry ? entry.Value ?? string.Empty : item, $"{path}[{index}]", depth + 1, seen);
                index++;
            }
            return;
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is null || property.PropertyType.IsByRefLike || property.PropertyType.IsByRef || property.PropertyType.IsPointer)
                continue;
            object? member;
            try
            {
                member = property.GetValue(value);
            }
            catch (Exception e) when (e is TargetInvocationException or NotSupportedException or InvalidOperationException)
            {
                continue;
            }
            if (member is null)
                continue;
            var memberPath = path + "." + property.Name;
            if (property.Name.EndsWith("Count", StringComparison.Ordinal) && member is int or long or short or sbyte && Convert.ToInt64(member, System.Globalization.CultureInfo.InvariantCulture) < 0)
                throw new InvalidDataException($"{memberPath} is {member}; a count cannot be negative.");
            Visit(member, memberPath, depth + 1, seen);
        }
    }

    // Structs are visited only when they are the game's own records, not framework values.
    private static bool IsUserStruct(Type type) => type.IsValueType && type.Namespace is { } ns && !ns.StartsWith("System", StringComparison.Ordinal);
}
