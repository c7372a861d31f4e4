namespace Bramlock.Client.App.Serialization;

/// <summary>Turns plain data objects into JSON text and back.</summary>
public interface IDataSerializer
{
    T? Deserialize<T>(string text);

    object? Deserialize(string text, Type type);

    /// <summary>The object as compact JSON text.</summary>
    string Serialize(object? value);
}
