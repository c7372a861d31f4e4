using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>
/// A transform document applied to JSON documents: objects merge by member name, scalars and arrays are
/// replaced, and operators remove members, replace a subtree whole and edit array elements chosen by a JSON
/// path (the format is described on <see cref="TransformParser"/>). The transform is checked when it is
/// created; applying it works on a copy, so a failure never leaves a half-changed document.
/// </summary>
public sealed class JsonDocumentTransform
{
    private readonly TransformNode _root;

    /// <exception cref="JsonTransformException">The transform is malformed.</exception>
    public JsonDocumentTransform(JObject transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _root = TransformParser.Parse((JObject)transform.DeepClone());
    }

    /// <exception cref="JsonTransformException">The text is not a JSON object or the transform is malformed.</exception>
    public static JsonDocumentTransform Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JToken token;
        try
        {
            token = JsonText.Parse(text);
        }
        catch (JsonReaderException e)
        {
            throw new JsonTransformException(string.Empty, $"the transform is not valid JSON: {e.Message}", e);
        }

        return token is JObject transform
            ? new JsonDocumentTransform(transform)
            : throw new JsonTransformException(string.Empty, $"a transform is a JSON object, not a {token.Type} value");
    }

    /// <summary>The transformed copy of <paramref name="document"/>, which is left unchanged.</summary>
    /// <exception cref="JsonTransformException">The transform does not fit the document.</exception>
    public JToken Apply(JToken document)
    {
        ArgumentNullException.ThrowIfNull(document);
        return _root.Apply(document.DeepClone());
    }
}
