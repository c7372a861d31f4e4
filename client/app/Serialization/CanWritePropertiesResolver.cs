/*
 * Changes which members Json.NET reads and writes. The base CreateProperties calls CreateProperty
 * for each member, so non-public setters are already marked writable when the override filters the
 * list.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Bramlock.Client.App.Serialization;

/// <summary>
/// Reads back properties whose setter is not public, and leaves out get-only properties (unless they
/// carry a conditional-serialization predicate).
/// </summary>
public class CanWritePropertiesResolver : DefaultContractResolver
{
    /// <summary>
    /// Json.NET caches contracts per resolver instance, so sharing this one avoids building them
    /// again.
    /// </summary>
    public static CanWritePropertiesResolver Instance { get; } = new();

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        // A property declared { get; private set; } has a setter to find here and becomes
        // writable; { get; } has none and stays read-only.
        if (!property.Writable && member is PropertyInfo propertyInfo && propertyInfo.GetSetMethod(nonPublic: true) is not null)
        {
            property.Writable = true;
        }

        return property;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var kept = new List<JsonProperty>();
        foreach (var property in base.CreateProperties(type, memberSerialization))
        {
            if (property.Writable || property.ShouldSerialize is not null)
            {
                kept.Add(property);
            }
        }

        return kept;
    }
}
