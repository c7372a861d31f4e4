/*
 * Checks pickup data at three moments: while the asset database loads, when spawning first runs,
 * and in the shipped assets themselves. The failing cases hand a small JSON asset to
 * ShippedAssets.LoadWith. Bad weights, too many spawn points and a doubled catalogue entry stop
 * the load, while an unknown type or an empty weight list loads and fails once the spawn system is
 * enabled. The last test follows references from the game config and the football stage to confirm
 * that they resolve.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Collectables;

public class CollectableAssetTests
{
    /// <summary>
    /// With the $$ prefix, single braces are literal JSON and only double braces insert values. The
    /// weights text goes in raw, so a row can pass malformed entries; all points share one
    /// position.
    /// </summary>
    private static string SpawnJson(string weights, int points = 1, int start = 1) => $$"""
        {
          "$type": "CollectablePowerupSpawnConfig",
          "Path": "Tests/PowerupSpawn",
          "SpawnPoints": [ {{string.Join(", ", Enumerable.Repeat("""{ "Position": [0, 1, 0] }""", points))}} ],
          "StartCount": {{start}},
          "MaxCount": 4,
          "SpawnWeights": {{weights}}
        }
        """;

    /// <summary>
    /// A row breaks one rule at a time: zero weight, negative weight, then 33 points against a
    /// limit of 32. The last row leaves Weight out.
    /// </summary>
    [Theory]
    [InlineData("""[ { "Type": "Tornado", "Weight": 0 } ]""", 1, "Weight cannot be non-positive")]
    [InlineData("""[ { "Type": "Tornado", "Weight": -3 } ]""", 1, "Weight cannot be non-positive")]
    [InlineData("""[ { "Type": "Tornado" } ]""", 33, "at most 32")]
    public void A_bad_spawn_configuration_fails_when_loaded(string weights, int points, string message)
    {
        // ThrowsAny accepts any exception type, so the message fragment is what tells the right
        // failure from an unrelated one.
        var error = Assert.ThrowsAny<Exception>(() => ShippedAssets.LoadWith(SpawnJson(weights, points)));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_type_listed_twice_in_the_catalogue_fails_when_loaded()
    {
        const string catalogue = """
            {
              "$type": "CollectablePowerupSetConfig",
              "Path": "Tests/Powerups",
              "Items": [ { "Type": "Thor" }, { "Type": "Thor" } ]
            }
            """;
        Assert.Throws<ArgumentException>(() => ShippedAssets.LoadWith(catalogue));
    }

    /// <summary>
    /// Both rows must pass loading for the test to reach the spawn system; type 9 is given as a
    /// number because it stands for an entry absent from the catalogue.
    /// </summary>
    [Theory]
    [InlineData("""[ { "Type": 9 } ]""", "Can't find CollectablePowerupConfig for CollectablePowerupType 9")]
    [InlineData("[]", "The list is empty")]
    public void The_first_spawn_fails_on_a_type_missing_from_the_catalogue_or_no_weights(string weights, string message)
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith(SpawnJson(weights)));
        session.StartGameplay();
        var f = session.Frame;
        // The spawn config has to be set before the system is enabled, since enabling places the
        // start pickups at once. With StartCount 1 one type is drawn there, so the exception comes
        // out of SystemEnable without a step.
        f.GetOrAddSingleton<CollectablePowerupManager>().SpawnConfig = AssetRef<CollectablePowerupSpawnConfig>.FromPath("Tests/PowerupSpawn");

        var error = Assert.Throws<InvalidOperationException>(() => f.SystemEnable<CollectablePowerupSystem>());
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void The_shipped_catalogue_and_the_football_spawning_resolve_to_pickups_that_cars_can_touch()
    {
        var assets = ShippedAssets.Load();
        var game = assets.Get<GameConfig>("Config/GameConfig");
        var catalogue = assets.Find(game.CollectablePowerupSet) ?? throw new InvalidOperationException("No shipped collectable powerup catalogue.");
        Assert.NotEmpty(catalogue.Items);
        foreach (var item in catalogue.Items)
        {
            // Same compares references, so the lookup by type must lead back to this very entry.
            Assert.Same(item, catalogue.GetPowerupConfig(item.Type));
            Assert.True(item.IsMatch(new CollectablePowerupConfig { Type = item.Type }));
            Assert.NotNull(assets.Find(item.PowerupSpec));
            var prototype = assets.Find(item.Prototype) ?? throw new InvalidOperationException($"{item.Type} names no pickup template.");
            var collectable = (Collectable)Assert.Single(prototype.Components, c => c is Collectable);
            Assert.NotNull(assets.Find(collectable.Spec));
            Assert.NotNull(assets.Find(collectable.Config));
            var collider = (PhysicsCollider3D)Assert.Single(prototype.Components, c => c is PhysicsCollider3D);
            Assert.True(collider.IsTrigger);
            Assert.Contains(prototype.Components, c => c is Transform3D);
        }

        var stage = assets.Get<BallMatchSpec>("Matches/Stages/Football");
        var spawn = assets.Find(stage.CollectablePowerupSpawnConfig) ?? throw new InvalidOperationException("The football stage names no pickup spawning.");
        // Together the two ranges demand 1 <= StartCount <= MaxCount <= number of points.
        Assert.InRange(spawn.StartCount, 1, spawn.MaxCount);
        Assert.InRange(spawn.MaxCount, 1, spawn.SpawnPoints.Length);
        Assert.True(spawn.SpawnInterval > 0);
        // The lookup is itself the check: Assert.All fails if it throws for a type.
        Assert.All(spawn.SpawnWeights, w => catalogue.GetPowerupConfig(w.Type));
    }
}
