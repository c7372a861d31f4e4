/*
 * Checks the binder that decides which class names JSON text may use in "$type". A name has to
 * come from a listed assembly and its class has to fit one of the listed base types; the tests
 * cover both directions, reading with BindToType and writing with BindToName, and then a whole
 * load through the serializer to see how a refusal surfaces.
 */
using System.Runtime.Serialization;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Newtonsoft.Json;

namespace Client.Tests.Serialization;

public sealed class AllowListSerializationBinderTests
{
    /// <summary>
    /// The first list holds assemblies, the second base types. GoldReward passes as an IReward,
    /// while NotAReward sits in the same assembly but implements nothing listed.
    /// </summary>
    private readonly AllowListSerializationBinder _binder =
        new([typeof(SaveRoot).Assembly, typeof(MatchId).Assembly], [typeof(IReward), typeof(EntityId<string?>)]);

    /// <summary>
    /// The last row gives the assembly's full display name; version, culture and key token must not
    /// prevent a match with the listed assembly.
    /// </summary>
    [Theory]
    [InlineData("Client.Tests", "Client.Tests.Serialization.GoldReward", typeof(GoldReward))]
    [InlineData("Bramlock.Client", "Bramlock.Client.Metagame.Matches.MatchId", typeof(MatchId))]
    [InlineData("Bramlock.Client, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Bramlock.Client.Metagame.Matches.MatchId", typeof(MatchId))]
    public void Declared_types_of_listed_assemblies_are_resolved(string assemblyName, string typeName, Type expected)
    {
        Assert.Equal(expected, _binder.BindToType(assemblyName, typeName));
    }

    /// <summary>
    /// The rows fail for different reasons: an assembly that is not listed, a listed assembly with
    /// a class of the wrong kind, and no assembly name at all, even though GoldReward would
    /// otherwise be accepted.
    /// </summary>
    [Theory]
    [InlineData("System.Private.CoreLib", "System.IO.FileInfo")]
    [InlineData("System.IO.FileSystem", "System.IO.FileInfo")]
    [InlineData("Newtonsoft.Json", "Newtonsoft.Json.Linq.JObject")]
    [InlineData("Client.Tests", "Client.Tests.Serialization.NotAReward")]
    [InlineData("Bramlock.Client", "Bramlock.Client.App.Serialization.JsonSerializer")]
    [InlineData(null, "Client.Tests.Serialization.GoldReward")]
    public void Other_types_are_refused_with_a_clear_error(string? assemblyName, string typeName)
    {
        var error = Assert.Throws<JsonSerializationException>(() => _binder.BindToType(assemblyName, typeName));

        Assert.Contains($"'{typeName}", error.Message);
        Assert.Contains("may not be named in saved or remote data", error.Message);
    }

    [Fact]
    public void An_unknown_type_of_a_listed_assembly_cannot_be_resolved()
    {
        // A missing class gets its own message, so a renamed or deleted type can be told apart
        // from a refused one.
        var error = Assert.Throws<JsonSerializationException>(() => _binder.BindToType("Client.Tests", "Client.Tests.Missing"));

        Assert.Equal("Can't resolve type for assemblyName:Client.Tests, typeName:Client.Tests.Missing", error.Message);
    }

    [Fact]
    public void Names_are_the_full_class_name_and_the_assembly_name()
    {
        _binder.BindToName(typeof(MatchId), out var assemblyName, out var typeName);

        Assert.Equal("Bramlock.Client", assemblyName);
        Assert.Equal("Bramlock.Client.Metagame.Matches.MatchId", typeName);
        // Writing is refused too, which stops data from being saved that could not be loaded
        // again.
        Assert.Throws<JsonSerializationException>(() => _binder.BindToName(typeof(NotAReward), out _, out _));
    }

    [Fact]
    public void Saved_text_naming_a_foreign_type_fails_to_load()
    {
        // The namespace is spelled out because Newtonsoft.Json, imported above, has a
        // JsonSerializer of its own.
        var serializer = new Bramlock.Client.App.Serialization.JsonSerializer(new DefaultSerializerSettings(_binder));
        var text = """{"Rewards":[{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"/etc/passwd"}]}""";

        var error = Assert.Throws<SerializationException>(() => serializer.Deserialize<SaveRoot>(text));

        Assert.Contains("System.IO.FileInfo, System.IO.FileSystem", error.Message);
        // The refusal sits two levels down: Newtonsoft.Json wraps the binder's exception in one of
        // its own, and the serializer wraps that in a SerializationException.
        Assert.Contains("may not be named in saved or remote data", error.InnerException!.InnerException!.Message);
    }
}
