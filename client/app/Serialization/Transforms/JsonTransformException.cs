namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>A transform that is malformed, or that does not fit the document it is applied to.</summary>
public sealed class JsonTransformException : Exception
{
    public JsonTransformException(string location, string message, Exception? innerException = null)
        : base($"Transform error at {Describe(location)}: {message}", innerException)
    {
        Location = location;
    }

    /// <summary>The JSON path of the offending piece inside the transform; empty for its root.</summary>
    public string Location { get; }

    private static string Describe(string location) => location.Length == 0 ? "the root" : $"'{location}'";
}
