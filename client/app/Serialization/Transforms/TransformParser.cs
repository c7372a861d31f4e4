using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.Serialization.Transforms;

/// <summary>
/// Reads a transform document into nodes, rejecting malformed ones before anything is applied.
/// <para>
/// The format. A transform is a JSON object laid over the document:
/// <list type="bullet">
/// <item>A member whose value is an object merges into the document's member of the same name,
/// recursively; a member missing from the document is created.</item>
/// <item>A member whose value is a scalar, null or an array replaces the document's member (arrays are
/// replaced whole).</item>
/// <item><c>"@remove": "Name"</c> or <c>"@remove": ["A", "B"]</c> removes members of the object it stands
/// in; each must exist.</item>
/// <item><c>{"@replace": value}</c> as a member's value puts the value there as it stands, without merging
/// (for example an object in place of an object).</item>
/// <item><c>{"@items": [edit, ...]}</c> as a member's value edits elements of the document's array. An edit is
/// <c>{"@path": "JSONPath", "@merge": {...}}</c> or <c>{"@path": "JSONPath", "@replace": value}</c>. The path is
/// evaluated against the array (<c>$</c> is the array), for example <c>"$[?(@.Id=='cup')]"</c> or <c>"$[2]"</c>,
/// and must select exactly one of its elements. "@merge" is applied to that element like a member's object
/// value (so it may itself hold "@items" or "@replace"); "@replace" puts the value in its place. Edits run
/// in order.</item>
/// <item>"@replace" and "@items" are the only member of their object. Any other name starting with '@' is an
/// error, except that "@@name" addresses a document member named "@name".</item>
/// </list>
/// The root of a transform is treated like a member's object value.
/// </para>
/// </summary>
internal static class TransformParser
{
    public const string RemoveOperator = "@remove";
    public const string ReplaceOperator = "@replace";
    public const string ItemsOperator = "@items";
    public const string PathOperator = "@path";
    public const string MergeOperator = "@merge";

    private const char OperatorMark = '@';

    public static TransformNode Parse(JObject transform) => ParseObject(transform);

    private static TransformNode ParseValue(JToken value) =>
        value is JObject obj ? ParseObject(obj) : new ReplaceNode(value, value.Path);

    private static TransformNode ParseObject(JObject obj)
    {
        if (obj.Property(ReplaceOperator, StringComparison.Ordinal) is { } replace)
        {
            RequireOnlyMember(obj, replace);
            return new ReplaceNode(replace.Value, replace.Path);
        }

        if (obj.Property(ItemsOperator, StringComparison.Ordinal) is { } items)
        {
            RequireOnlyMember(obj, items);
            return ParseItems(items);
        }

        var steps = new List<MergeNode.IMergeStep>();
        foreach (var property in obj.Properties())
        {
            var name = property.Name;
            if (name == RemoveOperator)
            {
                steps.Add(new MergeNode.RemoveMembers(ParseRemovedNames(property), property.Path));
            }
            else if (name.StartsWith(OperatorMark))
            {
                var memberName = name.Length > 1 && name[1] == OperatorMark
                    ? name[1..]
                    : throw UnknownOperator(property);
                steps.Add(new MergeNode.SetMember(memberName, ParseValue(property.Value)));
            }
            else
            {
                steps.Add(new MergeNode.SetMember(name, ParseValue(property.Value)));
            }
        }

        return new MergeNode(steps, obj.Path);
    }

    private static List<string> ParseRemovedNames(JProperty property)
    {
        var names = new List<string>();
        switch (property.Value)
        {
            case JValue { Type: JTokenType.String } single:
                names.Add((string)single!);
                break;
            case JArray array when array.Count > 0:
                foreach (var item in array)
                {
                    if (item.Type != JTokenType.String)
                    {
                        throw new JsonTransformException(item.Path, $"\"{RemoveOperator}\" lists member names, but this is a {item.Type} value");
                    }

                    var name = (string)item!;
                    if (names.Contains(name))
                    {
                        throw new JsonTransformException(item.Path, $"\"{RemoveOperator}\" names '{name}' twice");
                    }

                    names.Add(name);
                }

                break;
            default:
                throw new JsonTransformException(property.Path, $"\"{RemoveOperator}\" takes a member name or a non-empty array of member names");
        }

        return names;
    }

    private static ItemsNode ParseItems(JProperty items)
    {
        if (items.Value is not JArray array)
        {
            throw new JsonTransformException(items.Path, $"\"{ItemsOperator}\" takes an array of edits, each {{\"{PathOperator}\": ..., \"{MergeOperator}\" or \"{ReplaceOperator}\": ...}}");
        }

        var edits = new List<ItemsNode.ItemEdit>();
        foreach (var item in array)
        {
            edits.Add(ParseItemEdit(item));
        }

        return new ItemsNode(edits, items.Path);
    }

    private static ItemsNode.ItemEdit ParseItemEdit(JToken item)
    {
        if (item is not JObject edit)
        {
            throw new JsonTransformException(item.Path, $"an edit of \"{ItemsOperator}\" is an object with \"{PathOperator}\" and \"{MergeOperator}\" or \"{ReplaceOperator}\"");
        }

        string? path = null;
        TransformNode? value = null;
        foreach (var property in edit.Properties())
        {
            switch (property.Name)
            {
                case PathOperator:
                    path = ParsePath(property);
                    break;
                case MergeOperator when value is null:
                    value = property.Value is JObject merge
                        ? ParseObject(merge)
                        : throw new JsonTransformException(property.Path, $"\"{MergeOperator}\" takes an object; use \"{ReplaceOperator}\" for other values");
                    break;
                case ReplaceOperator when value is null:
                    value = new ReplaceNode(property.Value, property.Path);
                    break;
                case MergeOperator:
                case ReplaceOperator:
                    throw new JsonTransformException(property.Path, $"an edit takes either \"{MergeOperator}\" or \"{ReplaceOperator}\", not both");
                default:
                    throw new JsonTransformException(property.Path, $"an edit of \"{ItemsOperator}\" takes only \"{PathOperator}\", \"{MergeOperator}\" and \"{ReplaceOperator}\", not '{property.Name}'");
            }
        }

        if (path is null)
        {
            throw new JsonTransformException(edit.Path, $"the edit has no \"{PathOperator}\"");
        }

        if (value is null)
        {
            throw new JsonTransformException(edit.Path, $"the edit has neither \"{MergeOperator}\" nor \"{ReplaceOperator}\"");
        }

        return new ItemsNode.ItemEdit(path, value, edit.Path);
    }

    private static string ParsePath(JProperty property)
    {
        if (property.Value.Type != JTokenType.String || string.IsNullOrWhiteSpace((string?)property.Value))
        {
            throw new JsonTransformException(property.Path, $"\"{PathOperator}\" takes a non-empty JSON path text");
        }

        var path = (string)property.Value!;
        try
        {
            // Evaluating against an empty array checks the syntax without needing the document.
            _ = new JArray().SelectTokens(path, errorWhenNoMatch: false).ToList();
        }
        catch (Exception e) when (e is JsonException or IndexOutOfRangeException or ArgumentException or FormatException or InvalidCastException)
        {
            // The path parser reports some malformed paths with index errors instead of its own exception.
            throw new JsonTransformException(property.Path, $"\"{path}\" is not a valid JSON path: {e.Message}", e);
        }

        return path;
    }

    private static void RequireOnlyMember(JObject obj, JProperty property)
    {
        if (obj.Count != 1)
        {
            throw new JsonTransformException(property.Path, $"\"{property.Name}\" must be the only member of its object");
        }
    }

    private static JsonTransformException UnknownOperator(JProperty property) =>
        new(property.Path, $"unknown operator '{property.Name}' (\"{PathOperator}\" and \"{MergeOperator}\" belong inside \"{ItemsOperator}\"; write \"@{property.Name}\" for a member named '{property.Name}')");
}
