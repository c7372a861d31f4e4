/*
 * Applies a list of edits to chosen elements of one JSON array, changing the array in place and
 * returning it. For each edit, FindIndex resolves the JSON path to an index, then the edit's own
 * TransformNode computes the new value. An error can strike after earlier edits are already made,
 * so the caller must pass a copy it can discard, as JsonDocumentTransform does.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>
/// Edits chosen elements of an array in the order given; each edit sees the array as the edits before it
/// left it. Each path must select exactly one element of the array itself.
/// </summary>
internal sealed class ItemsNode : TransformNode
{
    private readonly IReadOnlyList<ItemEdit> _edits;

    public ItemsNode(IReadOnlyList<ItemEdit> edits, string location)
        : base(location)
    {
        _edits = edits;
    }

    public override JToken Apply(JToken? current)
    {
        if (current is not JArray array)
        {
            throw Error($"\"{TransformParser.ItemsOperator}\" edits an array, but the document holds {Describe(current)} here");
        }

        foreach (var edit in _edits)
        {
            // The path is resolved only now because earlier edits count: once one has changed an
            // Id from 'cup' to 'mug', a later path must ask for 'mug' to find that element.
            var index = edit.FindIndex(array);
            var element = array[index];
            var updated = edit.Value.Apply(element);
            if (!ReferenceEquals(updated, element))
            {
                array[index] = updated;
            }
        }

        return array;
    }

    internal sealed class ItemEdit(string path, TransformNode value, string location)
    {
        public TransformNode Value { get; } = value;

        public int FindIndex(JArray array)
        {
            List<JToken> selected;
            try
            {
                // ToList stays inside the try because a path may be evaluated only while its
                // results are enumerated.
                selected = array.SelectTokens(path, errorWhenNoMatch: false).ToList();
            }
            catch (Exception e) when (e is JsonException or IndexOutOfRangeException or ArgumentException or FormatException or InvalidCastException)
            {
                throw new JsonTransformException(location, $"the path \"{path}\" cannot be evaluated: {e.Message}", e);
            }

            if (selected.Count != 1)
            {
                throw new JsonTransformException(location, $"the path \"{path}\" must select exactly one element of the array, but selects {selected.Count}");
            }

            var token = selected[0];
            // "$" selects the array itself and "$[0].Id" a value inside an element; both have a
            // different parent and are refused.
            if (!ReferenceEquals(token.Parent, array))
            {
                throw new JsonTransformException(location, $"the path \"{path}\" selects a value that is not an element of the array");
            }

            return array.IndexOf(token);
        }
    }
}
