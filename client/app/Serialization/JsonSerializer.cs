/*
 * Converts objects to JSON text and back through Json.NET, with the same settings for each call.
 * The generic Deserialize and the one-argument Serialize only forward to their fuller overloads,
 * so failure handling sits in two methods. Those log the Json.NET exceptions they list and wrap
 * them in a SerializationException; other exceptions pass through unchanged.
 */
using System.Runtime.Serialization;
using Bramlock.Client.App.Logging;
using Newtonsoft.Json;

namespace Bramlock.Client.App.Serialization;

/// <summary>
/// <see cref="IDataSerializer"/> over one settings object. Reader and writer failures are logged and
/// raised as a <see cref="SerializationException"/> that carries the library's error.
/// </summary>
public sealed class JsonSerializer : IDataSerializer
{
    private readonly JsonSerializerSettings _settings;

    public JsonSerializer(JsonSerializerSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public T? Deserialize<T>(string text) => (T?)Deserialize(text, typeof(T));

    /// <summary>
    /// Empty text or a JSON null yields null when the type can hold it, so a null result is not a
    /// failure.
    /// </summary>
    public object? Deserialize(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return JsonConvert.DeserializeObject(text, type, _settings);
        }
        catch (Exception exception) when (exception is JsonSerializationException or JsonReaderException)
        {
            // The JSON goes in as an argument and not as part of the format string, where its
            // braces would be read as placeholders.
            var message = string.Format(
                "An error has occurred while deserializing data. Error message: {0}, Type: {1}, Data: {2}",
                exception.Message,
                type,
                text);
            DebugLog.Error(message);
            throw new SerializationException(message, exception);
        }
    }

    public string Serialize(object? value) => Serialize(value, Formatting.None);

    public string Serialize(object? value, Formatting formatting)
    {
        try
        {
            return JsonConvert.SerializeObject(value, formatting, _settings);
        }
        catch (Exception exception) when (exception is JsonSerializationException or JsonWriterException)
        {
            // The object is shown through its ToString, and a null one as empty text.
            var message = string.Format(
                "An error has occurred while serializing object. Error message: {0}, Type: {1}, Object: {2}",
                exception.Message,
                value?.GetType(),
                value);
            DebugLog.Error(message);
            throw new SerializationException(message, exception);
        }
    }
}
