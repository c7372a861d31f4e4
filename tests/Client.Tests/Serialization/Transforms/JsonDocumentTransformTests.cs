/*
 * Checks JsonDocumentTransform, a small patch language for JSON in which plain members merge and
 * names starting with "@" are operators. Parse turns the text into a transform and rejects
 * malformed ones; Apply then returns a changed document and leaves its input as it was. The tests
 * follow that split: results of good transforms, errors raised by Parse, errors raised by Apply
 * when a valid transform does not fit the document, and reuse of one transform.
 */
using Bramlock.Client.App.Serialization.Transforms;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Serialization.Transforms;

public sealed class JsonDocumentTransformTests
{
    private const string Catalogue = """
        {
          "Name": "catalogue",
          "Limits": { "Max": 3, "Min": 1, "Tags": ["a", "b"] },
          "Items": [
            { "Id": "cup", "Price": 10, "Shown": true, "Stages": [ { "Map": "park" }, { "Map": "dock" } ] },
            { "Id": "derby", "Price": 20, "Shown": true, "Stages": [] }
          ],
          "@odd": 1
        }
        """;

    /// <summary>
    /// A row holds the transform, the path of the part to compare and the expected JSON there. In
    /// the row with three edits, "$[0]" first replaces the cup by { "Id": "cup2" }, which drops its
    /// Shown and Stages; the next filter can find 'cup2' only because that edit has already run,
    /// and then adds Price 1. In the removal row, Min is taken out and then added again as 0.
    /// </summary>
    public static TheoryData<string, string, string> Applied => new()
    {
        // Objects merge by member name, recursively; scalars are replaced; new members are added.
        {
            """{ "Name": "renamed", "Limits": { "Max": 5, "Step": 2 }, "Extra": { "On": true } }""",
            "$",
            """
            { "Name": "renamed", "Limits": { "Max": 5, "Min": 1, "Tags": ["a", "b"], "Step": 2 },
              "@odd": 1, "Extra": { "On": true } }
            """
        },
        // Arrays are replaced whole.
        {
            """{ "Limits": { "Tags": ["z"] } }""",
            "Limits",
            """{ "Max": 3, "Min": 1, "Tags": ["z"] }"""
        },
        // An element chosen by a filter path merges; by an index path it is replaced; edits run in order.
        {
            """
            { "Items": { "@items": [
                { "@path": "$[?(@.Id=='derby')]", "@merge": { "Price": 25, "New": 1 } },
                { "@path": "$[0]", "@replace": { "Id": "cup2" } },
                { "@path": "$[?(@.Id=='cup2')]", "@merge": { "Price": 1 } } ] } }
            """,
            "Items",
            """[ { "Id": "cup2", "Price": 1 }, { "Id": "derby", "Price": 25, "Shown": true, "Stages": [], "New": 1 } ]"""
        },
        // A merged element may itself edit its nested array.
        {
            """
            { "Items": { "@items": [ { "@path": "$[?(@.Id=='cup')]", "@merge": {
                "Stages": { "@items": [ { "@path": "$[?(@.Map=='dock')]", "@merge": { "Map": "pier" } } ] } } } ] } }
            """,
            "Items[0].Stages",
            """[ { "Map": "park" }, { "Map": "pier" } ]"""
        },
        // Removal of one member or several; removal and edits run in the order given.
        {
            """{ "Limits": { "@remove": ["Min", "Tags"], "Min": 0 }, "@remove": "Name" }""",
            "$",
            """{ "Limits": { "Max": 3, "Min": 0 }, "@odd": 1 }"""
        },
        // A subtree replaced whole, and a member named with '@' reached through "@@".
        {
            """{ "Limits": { "@replace": { "Only": true } }, "@@odd": 2 }""",
            "$",
            """{ "Name": "catalogue", "Limits": { "Only": true }, "@odd": 2 }"""
        },
    };

    [Theory]
    [MemberData(nameof(Applied))]
    public void Applies_merges_replacements_element_edits_and_removals(string transform, string resultPath, string expected)
    {
        var document = JToken.Parse(Catalogue);

        // Parsing and applying are chained here, so a failure in either one fails the row.
        var result = JsonDocumentTransform.Parse(transform).Apply(document);

        // Whole-document expectations leave out the long item list.
        var selected = result.SelectToken(resultPath)!.DeepClone();
        (selected as JObject)?.Remove("Items");

        // DeepEquals ignores the order of object members but not of array elements, so expected
        // objects may list their members in a different order.
        Assert.True(JToken.DeepEquals(JToken.Parse(expected), selected), selected.ToString());
        // The input is compared with a fresh parse of the catalogue, since Apply must work on a
        // copy.
        Assert.True(JToken.DeepEquals(JToken.Parse(Catalogue), document), "the input document was changed");
    }

    [Theory]
    [InlineData("[1]", "a transform is a JSON object")]
    [InlineData("""{ "A": 1, "A": 2 }""", "not valid JSON")]
    [InlineData("""{ "@frobnicate": 1 }""", "unknown operator '@frobnicate'")]
    [InlineData("""{ "A": { "@replace": 1, "B": 2 } }""", "\"@replace\" must be the only member")]
    [InlineData("""{ "A": { "@items": [], "B": 2 } }""", "\"@items\" must be the only member")]
    [InlineData("""{ "A": { "@items": { "@path": "$[0]" } } }""", "\"@items\" takes an array of edits")]
    [InlineData("""{ "A": { "@items": [ 3 ] } }""", "an edit of \"@items\" is an object")]
    [InlineData("""{ "A": { "@items": [ { "@merge": {} } ] } }""", "the edit has no \"@path\"")]
    [InlineData("""{ "A": { "@items": [ { "@path": "$[0]" } ] } }""", "neither \"@merge\" nor \"@replace\"")]
    [InlineData("""{ "A": { "@items": [ { "@path": "$[0]", "@merge": {}, "@replace": 1 } ] } }""", "either \"@merge\" or \"@replace\", not both")]
    [InlineData("""{ "A": { "@items": [ { "@path": "$[0]", "@merge": 5 } ] } }""", "\"@merge\" takes an object")]
    [InlineData("""{ "A": { "@items": [ { "@path": "$[0]", "@replace": 1, "Id": 2 } ] } }""", "takes only \"@path\"")]
    [InlineData("""{ "A": { "@items": [ { "@path": "$[?(@.Id==", "@replace": 1 } ] } }""", "is not a valid JSON path")]
    [InlineData("""{ "A": { "@items": [ { "@path": "", "@replace": 1 } ] } }""", "\"@path\" takes a non-empty JSON path text")]
    [InlineData("""{ "@remove": 3 }""", "\"@remove\" takes a member name")]
    [InlineData("""{ "@remove": [] }""", "\"@remove\" takes a member name")]
    [InlineData("""{ "@remove": ["A", "A"] }""", "names 'A' twice")]
    [InlineData("""{ "@path": "$[0]" }""", "unknown operator '@path'")]
    public void Malformed_transforms_are_rejected_before_anything_is_applied(string transform, string message)
    {
        var error = Assert.Throws<JsonTransformException>(() => JsonDocumentTransform.Parse(transform));

        // A fragment is compared, which leaves the rest of the message free to change.
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Every transform starts with a valid change of Name, so an Apply that edited the input
    /// directly would leave "x" behind. An edit's path must select exactly one thing: 'none'
    /// matches 0 items and Shown==true matches 2. "$[0].Id" does select a single value, but that is
    /// a member inside an element and not an element of the array. The last two rows meet an object
    /// where an array is needed, and the number 3 where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("""{ "Name": "x", "Limits": { "@remove": "Nope" } }""", "'Nope' cannot be removed")]
    [InlineData("""{ "Name": "x", "Items": { "@items": [ { "@path": "$[?(@.Id=='none')]", "@merge": {} } ] } }""", "selects 0")]
    [InlineData("""{ "Name": "x", "Items": { "@items": [ { "@path": "$[?(@.Shown==true)]", "@merge": {} } ] } }""", "selects 2")]
    [InlineData("""{ "Name": "x", "Items": { "@items": [ { "@path": "$..Map", "@replace": 1 } ] } }""", "must select exactly one")]
    [InlineData("""{ "Name": "x", "Items": { "@items": [ { "@path": "$[0].Id", "@replace": 1 } ] } }""", "not an element of the array")]
    [InlineData("""{ "Name": "x", "Limits": { "@items": [ { "@path": "$[0]", "@replace": 1 } ] } }""", "edits an array, but the document holds a Object value")]
    [InlineData("""{ "Name": "x", "Limits": { "Max": { "Deep": 1 } } }""", "an object is merged here, but the document holds a Integer value")]
    public void A_transform_that_does_not_fit_the_document_fails_and_leaves_it_unchanged(string transform, string message)
    {
        var document = JToken.Parse(Catalogue);
        // Parsing happens outside Assert.Throws, so the error has to come from Apply.
        var parsed = JsonDocumentTransform.Parse(transform);

        var error = Assert.Throws<JsonTransformException>(() => parsed.Apply(document));

        Assert.Contains(message, error.Message);
        Assert.True(JToken.DeepEquals(JToken.Parse(Catalogue), document));
    }

    [Fact]
    public void The_transform_is_reusable_and_independent_of_the_object_it_was_made_from()
    {
        var source = JObject.Parse("""{ "Limits": { "Max": 9 } }""");
        var transform = new JsonDocumentTransform(source);
        // Changing the source afterwards must have no effect: the transform keeps its own copy, so
        // Max becomes 9 and not 1.
        source["Limits"]!["Max"] = 1;

        var first = transform.Apply(JToken.Parse(Catalogue));
        // The second run takes the first result as its input. Setting Max to 9 again changes
        // nothing, so both documents must be equal; a transform that used itself up or changed
        // during Apply would show here.
        var second = transform.Apply(first);

        Assert.Equal(9, (int)second["Limits"]!["Max"]!);
        Assert.True(JToken.DeepEquals(first, second));
    }
}
