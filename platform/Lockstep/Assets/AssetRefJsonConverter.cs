/*
 * Converts both AssetRef and the generic AssetRef<T> between JSON text and their id form. Reading
 * only hashes the path, so a file may name an asset that is added later. Writing asks the supplied
 * lookup for the path, because a hash can't be turned back.
 */
using Newtonsoft.Json;

namespace Lockstep;

/// <summary>Writes asset references as their path text. Reading a path gives its reference;
/// writing needs the path, so references are written back only through the database that knows it.</summary>
internal sealed class AssetRefJsonConverter : JsonConverter
{
    private readonly Func<AssetRef, string?> _pathOf;

    public AssetRefJsonConverter(Func<AssetRef, string?> pathOf) => _pathOf = pathOf;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(AssetRef)
        || (objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(AssetRef<>));

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        string? path = reader.TokenType switch
        {
            JsonToken.Null => null,
            JsonToken.String => (string?)reader.Value,
            _ => throw new JsonSerializationException($"An asset reference is a path text, not {reader.TokenType}."),
        };
        var reference = AssetRef.FromPath(path);
        // The closed generic type is known only at run time, so its constructor taking an AssetRef
        // is called by reflection.
        return objectType == typeof(AssetRef) ? reference : Activator.CreateInstance(objectType, reference);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var reference = value switch
        {
            AssetRef r => r,
            null => AssetRef.None,
            _ => (AssetRef)value.GetType().GetField(nameof(AssetRef<AssetObject>.Ref))!.GetValue(value)!,
        };
        // An unset reference becomes JSON null, which ReadJson turns back into id 0; a set id
        // without a known path throws.
        if (!reference.IsValid) writer.WriteNull();
        else writer.WriteValue(_pathOf(reference) ?? throw new JsonSerializationException($"Unknown asset {reference}."));
    }
}
