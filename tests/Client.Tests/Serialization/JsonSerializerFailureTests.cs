/*
 * Checks that failures inside Newtonsoft.Json leave the serializer as a SerializationException
 * with the cause kept as InnerException, and that an error is logged as well. One test feeds
 * broken text to Deserialize, the other an object that refers to itself to Serialize.
 */
using System.Runtime.Serialization;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Serialization;
using Client.Tests.Logging;

namespace Client.Tests.Serialization;

/// <summary>
/// Shares the collection with GameConfigsModifierTests so that the two classes do not run in
/// parallel and mix their captured errors.
/// </summary>
[Collection(DebugLogCollection.Name)]
public sealed class JsonSerializerFailureTests
{
    private readonly JsonSerializer _serializer = new(new DefaultSerializerSettings(
        new AllowListSerializationBinder([typeof(SaveRoot).Assembly], [typeof(IReward)])));

    [Fact]
    public void Unreadable_text_is_logged_and_raised_as_a_serialization_error()
    {
        // The capture has to be open before the failing call, or the error line would be missed.
        using var capture = new LogCapture();

        var error = Assert.Throws<SerializationException>(() => _serializer.Deserialize<SaveRoot>("{\"Counter\": oops"));

        Assert.StartsWith("An error has occurred while deserializing data. Error message: ", error.Message);
        // The message ends with the target type and the raw text, which lets a broken save be
        // diagnosed from the log alone.
        Assert.EndsWith(", Type: Client.Tests.Serialization.SaveRoot, Data: {\"Counter\": oops", error.Message);
        Assert.IsType<Newtonsoft.Json.JsonReaderException>(error.InnerException);
        // Exactly one line is logged, and its text equals the exception's message.
        Assert.Equal([(LogType.Error, error.Message)], capture.Lines.Select(line => (line.Type, line.Message)));
    }

    [Fact]
    public void An_unwritable_object_is_logged_and_raised_as_a_serialization_error()
    {
        using var capture = new LogCapture();
        var loop = new Loop();
        // Pointing the object at itself is the simplest graph that cannot be written as JSON.
        loop.Next = loop;

        var error = Assert.Throws<SerializationException>(() => _serializer.Serialize(loop));

        Assert.StartsWith("An error has occurred while serializing object. Error message: Self referencing loop detected", error.Message);
        // The plus sign is how .NET reflection separates a nested class from the class around it.
        Assert.Contains(", Type: Client.Tests.Serialization.JsonSerializerFailureTests+Loop, Object: ", error.Message);
        Assert.IsType<Newtonsoft.Json.JsonSerializationException>(error.InnerException);
        Assert.Equal([LogType.Error], capture.Lines.Select(line => line.Type));
    }

    private sealed class Loop
    {
        public Loop? Next { get; set; }
    }
}
