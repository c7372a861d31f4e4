/*
 * Checks that a weighted bot set refuses a zero weight or a repeated vehicle while loading, yet
 * reports an empty set or an absent vehicle only when a lookup is made. The set tests build their
 * data through Loaded. The last test instead loads a brain from JSON and expects the load itself
 * to fail.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Bots;

public class BotConfigTests
{
    private static BotSetConfig Loaded(params (VehicleType Type, int Weight)[] items)
    {
        var config = new BotSetConfig { Path = "Test/Bots" };
        foreach (var (type, weight) in items)
        {
            config.Items.Add(new BotSetConfig.BotConfig { VehicleType = type, Weight = weight, Skills = { SkillType.None } });
        }
        // Runs the set's load step against a fresh asset database, so bad items throw here, before
        // a caller can ask for a vehicle.
        config.Loaded(new AssetDatabase(GameSimulation.CreateAssetTypes()));
        return config;
    }

    [Fact]
    public void The_bot_set_rejects_bad_items_when_loaded_and_unknown_or_missing_vehicles_when_asked()
    {
        Assert.Equal("Weight cannot be non-positive",
            Assert.Throws<ArgumentException>(() => Loaded((VehicleType.Striker, 1), (VehicleType.Bulldog, 0))).Message);
        Assert.Throws<ArgumentException>(() => Loaded((VehicleType.Striker, 1), (VehicleType.Striker, 2)));

        var rng = new RNGSession(1);
        Assert.Equal("The list is empty", Assert.Throws<InvalidOperationException>(() => Loaded().GetRandomVehicleType(ref rng)).Message);
        Assert.Equal("Can't find BotConfig for VehicleType Hornet",
            Assert.Throws<InvalidOperationException>(() => Loaded((VehicleType.Striker, 1)).GetBotSkills(VehicleType.Hornet)).Message);
    }

    [Fact]
    public void The_bot_set_picks_vehicles_by_weight_with_the_session_generator()
    {
        var config = Loaded((VehicleType.Striker, 1), (VehicleType.Bulldog, 3));
        var rng = new RNGSession(7);
        int bulldogs = 0;
        // Bulldog holds 3 of the 4 weight units, so about 3000 of 4000 picks are expected. Passing
        // the session by ref lets it advance between picks.
        for (int i = 0; i < 4000; i++) bulldogs += config.GetRandomVehicleType(ref rng) == VehicleType.Bulldog ? 1 : 0;
        Assert.InRange(bulldogs, 2800, 3200);
        Assert.Equal(new[] { SkillType.None }, config.GetBotSkills(VehicleType.Bulldog));
    }

    [Fact]
    public void A_brain_that_would_never_think_is_a_load_error()
    {
        var json = """{ "$type": "PointBotBrainSpec", "Path": "Test/Lazy", "ThinkInterval": 0 }""";
        var error = Assert.ThrowsAny<Exception>(() => TestAssets.WithShipped(null, json));
        // ToString includes inner exceptions, so the text is found even if the loader wraps the
        // error.
        Assert.Contains("ThinkInterval must be at least 1", error.ToString());
    }
}
