/*
 * Fixes the format of saved data under DefaultSerializerSettings: where type names appear, how
 * gold, identifiers and versions are written, and what a loaded object holds when the text omits a
 * member, sets it to null or carries a collection. Most tests send a SaveRoot through the
 * serializer; its constructor fills members with recognisable values, which shows whether a loaded
 * value came from the text, the type or the constructor.
 */
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Serialization;

public sealed class DefaultSerializerSettingsTests
{
    /// <summary>
    /// IReward lets the two reward classes be named in the list of rewards; without it the binder
    /// would refuse their "$type".
    /// </summary>
    private readonly JsonSerializer _serializer = new(new DefaultSerializerSettings(
        new AllowListSerializationBinder([typeof(SaveRoot).Assembly], [typeof(IReward), typeof(Entity)])));

    [Fact]
    public void Type_names_are_written_first_and_only_where_the_class_differs_from_the_declared_type()
    {
        var root = new SaveRoot
        {
            Rewards = [new GoldReward { Amount = new Gold(40) }, new MatchReward { Match = new MatchId("cup") }],
            Exact = new GoldReward { Amount = new Gold(2) },
        };

        var json = JObject.Parse(_serializer.Serialize(root));

        Assert.Null(json["$type"]);
        var rewards = (JArray)json["Rewards"]!;
        // Newtonsoft.Json by default expects "$type" ahead of the other members, so its position
        // matters for reading the list back.
        Assert.Equal("$type", ((JObject)rewards[0]).Properties().First().Name);
        Assert.Equal("Client.Tests.Serialization.GoldReward, Client.Tests", (string?)rewards[0]["$type"]);
        Assert.Equal("Client.Tests.Serialization.MatchReward, Client.Tests", (string?)rewards[1]["$type"]);
        // Exact is declared as GoldReward and holds one, so the declared type is enough to read
        // it.
        Assert.Null(json["Exact"]!["$type"]);

        var back = _serializer.Deserialize<SaveRoot>(_serializer.Serialize(root))!;
        Assert.Equal(new Gold(40), Assert.IsType<GoldReward>(back.Rewards[0]).Amount);
        Assert.Equal(new MatchId("cup"), Assert.IsType<MatchReward>(back.Rewards[1]).Match);
    }

    [Fact]
    public void Gold_is_a_bare_integer_identifiers_are_text_and_the_version_is_dotted()
    {
        // The amount 1234567890123 does not fit in 32 bits, so the test also fails if gold is
        // narrowed to an int on the way.
        var root = new SaveRoot
        {
            Exact = new GoldReward { Amount = new Gold(1234567890123) },
            AppVersion = new Version(1, 3, 0),
            GoldByMatch = { [new MatchId("arena-1")] = new Gold(15) },
            Rewards = [new MatchReward { Match = new MatchId("arena-2") }],
        };

        var text = _serializer.Serialize(root);
        var json = JObject.Parse(text);

        Assert.Equal(JTokenType.Integer, json["Exact"]!["Amount"]!.Type);
        Assert.Equal(1234567890123L, (long)json["Exact"]!["Amount"]!);
        Assert.Equal("arena-2", (string?)json["Rewards"]![0]!["Match"]);
        Assert.Equal("1.3.0", (string?)json["AppVersion"]);
        Assert.Equal(15L, (long)json["GoldByMatch"]!["arena-1"]!);

        var back = _serializer.Deserialize<SaveRoot>(text)!;
        Assert.Equal(new Version(1, 3, 0), back.AppVersion);
        Assert.Equal(new Gold(15), back.GoldByMatch[new MatchId("arena-1")]);
    }

    /// <summary>
    /// A balance below zero is clamped on reading instead of failing the load: -5 becomes 0.
    /// </summary>
    [Fact]
    public void Negative_gold_in_the_text_is_read_as_zero()
    {
        var back = _serializer.Deserialize<GoldReward>("""{"Amount":-5}""")!;

        Assert.Equal(new Gold(0), back.Amount);
    }

    [Fact]
    public void Members_missing_from_the_text_take_their_type_default_not_the_constructed_value()
    {
        // The constructor's Section, Rewards and Counter of 7 are all overwritten with null, null
        // and 0. Lives becomes 3, from its DefaultValue attribute, and not 9 from its initializer.
        // A member added to a saved class therefore needs that attribute if older text should load
        // with something other than the type default.
        var back = _serializer.Deserialize<SaveRoot>("""{"Name":"saved"}""")!;

        Assert.Null(back.Section);
        Assert.Null(back.Rewards);
        Assert.Equal(0, back.Counter);
        Assert.Equal(3, back.Lives);
        Assert.Equal("saved", back.Name);
    }

    [Fact]
    public void Null_members_are_left_out_defaults_are_written_and_a_json_null_leaves_the_constructed_value()
    {
        var json = JObject.Parse(_serializer.Serialize(new SaveRoot { Name = null, Exact = null, Counter = 0 }));

        Assert.False(json.ContainsKey("Name"));
        Assert.False(json.ContainsKey("Exact"));
        Assert.Equal(0, (int)json["Counter"]!);

        // An explicit null behaves differently from a missing member: it is skipped, so
        // "constructed" and the constructor's Section survive.
        var back = _serializer.Deserialize<SaveRoot>("""{"Name":null,"Section":null}""")!;
        Assert.Equal("constructed", back.Name);
        Assert.NotNull(back.Section);
    }

    [Fact]
    public void Collections_in_the_text_replace_the_constructed_ones()
    {
        var text = """{"Rewards":[{"$type":"Client.Tests.Serialization.MatchReward, Client.Tests","Match":"m"}]}""";

        var back = _serializer.Deserialize<SaveRoot>(text)!;

        // The constructor already puts one GoldReward in the list. Adding to that list would give
        // two elements and fail Single; replacing it leaves just the MatchReward.
        Assert.IsType<MatchReward>(Assert.Single(back.Rewards));
    }

    [Fact]
    public void Private_setters_and_constructors_are_read_back_and_get_only_properties_left_out()
    {
        // Level and Id have private setters, and Id's is declared in the base class Entity, so
        // both must be reached for the values to return.
        var shapes = new PrivateShapes(4);
        shapes.AssignId("car-7");

        var text = _serializer.Serialize(shapes);
        var json = JObject.Parse(text);
        var back = _serializer.Deserialize<PrivateShapes>(text)!;

        // Doubled has no setter and is computed from Level, so writing it would only store a value
        // that cannot be read back.
        Assert.False(json.ContainsKey("Doubled"));
        Assert.Equal(4, back.Level);
        Assert.Equal("car-7", back.Id);
    }
}
