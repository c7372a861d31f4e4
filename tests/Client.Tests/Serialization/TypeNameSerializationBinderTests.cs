/*
 * Checks both directions of the binder: BindToName leaves the assembly null and keeps the bare
 * type name, and BindToType finds the type again by filling that name into its format strings.
 */
using Bramlock.Client.App.Serialization;
using Newtonsoft.Json;

namespace Client.Tests.Serialization;

public sealed class TypeNameSerializationBinderTests
{
    [Fact]
    public void Writes_the_short_name_and_reads_it_through_the_first_format_that_resolves()
    {
        // The order matters: the first format leads to no type, so BindToType has to go on to the
        // second to find GoldReward.
        var binder = new TypeNameSerializationBinder(
            ["Client.Tests.Missing.{0}, Client.Tests", "Client.Tests.Serialization.{0}, Client.Tests"]);

        binder.BindToName(typeof(GoldReward), out var assemblyName, out var typeName);

        Assert.Null(assemblyName);
        Assert.Equal("GoldReward", typeName);
        Assert.Equal(typeof(GoldReward), binder.BindToType(null, "GoldReward"));
    }

    [Fact]
    public void An_unresolved_name_and_a_missing_format_list_are_errors()
    {
        var binder = new TypeNameSerializationBinder(["Client.Tests.Serialization.{0}, Client.Tests"]);

        // The only format gives Client.Tests.Serialization.Nothing, which doesn't exist, so the
        // list runs out and the error quotes both arguments.
        var error = Assert.Throws<JsonSerializationException>(() => binder.BindToType("Game", "Nothing"));

        Assert.Equal("Can't resolve type for assemblyName:Game, typeName:Nothing", error.Message);
        Assert.Equal("typeFormats", Assert.Throws<ArgumentNullException>(() => new TypeNameSerializationBinder(null!)).ParamName);
    }
}
