using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>One parsed piece of a transform: it turns the value found at its place into the new value.</summary>
internal abstract class TransformNode
{
    protected TransformNode(string location)
    {
        Location = location;
    }

    /// <summary>The JSON path of the piece inside the transform, for error messages.</summary>
    public string Location { get; }

    /// <summary>
    /// The new value for the place. <paramref name="current"/> is null when the place is empty. The node may
    /// change <paramref name="current"/> in place and return it.
    /// </summary>
    public abstract JToken Apply(JToken? current);

    protected JsonTransformException Error(string message) => new(Location, message);

    protected static string Describe(JToken? value) => value is null ? "missing" : $"a {value.Type} value";
}
