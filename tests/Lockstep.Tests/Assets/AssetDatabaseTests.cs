/*
 * Exercises an AssetDatabase from JSON text to finished objects: typed creation, references by
 * path, the Loaded hook, refusal of bad text, and the systems and entities built from loaded
 * assets. Load does the steps in the order the tests rely on: register the test assembly's types,
 * add the text, then call FinishLoading. SampleAsset is the asset most tests use, and its Loaded
 * hook records what it found so that a test can tell that the hook ran and what was already in the
 * database.
 */
namespace Lockstep.Tests.Assets;

public sealed class SampleAsset : AssetObject
{
    public int Count { get; set; }
    public AssetRef<SampleAsset> Next { get; set; }
    public int IndexedNext { get; private set; } = -1;

    /// <summary>
    /// IndexedNext stays -1 until this hook runs. It then holds the Count of the asset Next refers
    /// to, or 0 when nothing is found.
    /// </summary>
    public override void Loaded(AssetDatabase assets) => IndexedNext = assets.Find(Next)?.Count ?? 0;
}

public class AssetDatabaseTests
{
    private static AssetDatabase Load(string json)
    {
        var db = new AssetDatabase(new AssetTypeRegistry().AddAssembly(typeof(AssetDatabaseTests).Assembly));
        // The name given here is the one the rejection test expects to find in the error message.
        db.AddJson(json, "test.json");
        db.FinishLoading();
        return db;
    }

    [Fact]
    public void Loads_typed_assets_resolves_references_and_runs_loaded_hooks()
    {
        var db = Load("""
            [
              { "$type": "SampleAsset", "Path": "A", "Count": 1, "Next": "B" },
              { "$type": "SampleAsset", "Path": "B", "Count": 2 },
              { "$type": "SystemsConfig", "Path": "Order", "Systems": [ { "Type": "MoveSystem" }, { "Type": "PingListener", "Enabled": false } ] }
            ]
            """);
        var a = db.FindByPath<SampleAsset>("A")!;
        // A stands before B in the text, so the value 2 (B's Count) shows that the hook ran only
        // once later assets could be found too.
        Assert.Equal(2, a.IndexedNext);
        Assert.Same(db.FindByPath<SampleAsset>("B"), db.Find(a.Next));
        // A reference to an asset of another type yields null, not a cast error.
        Assert.Null(db.Find<SystemsConfig>(a.Next.Ref));

        var catalog = new SystemCatalog().Add<MoveSystem>().Add<PingListener>();
        // Build keeps the order of the config, so index 0 is MoveSystem and index 1 is
        // PingListener, whose Enabled value of false arrives as StartEnabled.
        var systems = catalog.Build(db.FindByPath<SystemsConfig>("Order")!);
        Assert.IsType<MoveSystem>(systems[0].System);
        Assert.False(systems[1].StartEnabled);
    }

    [Fact]
    public void Every_asset_of_a_large_database_is_found_by_its_reference_and_no_unknown_one_is()
    {
        var db = new AssetDatabase(new AssetTypeRegistry().AddAssembly(typeof(AssetDatabaseTests).Assembly));
        var added = new List<SampleAsset>();
        for (int i = 0; i < 700; i++)
        {
            var asset = new SampleAsset { Path = $"Many/{i}", Count = i };
            db.Add(asset);
            added.Add(asset);
            // Looked up straight after Add, before FinishLoading, so the lookup has to work while
            // the database is still growing.
            Assert.Same(asset, db.Find<SampleAsset>(asset.Ref));
        }
        db.FinishLoading();

        // The second pass catches an early asset that a later Add made unreachable, which the
        // check inside the first loop would miss.
        foreach (var asset in added)
        {
            Assert.Same(asset, db.Find<SampleAsset>(asset.Ref));
            Assert.Equal(asset.Path, db.PathOf(asset.Ref));
            Assert.Null(db.Find<SystemsConfig>(asset.Ref));
        }
        Assert.Null(db.Find<SampleAsset>(AssetRef.None));
        Assert.Null(db.PathOf(AssetRef.None));
        // These 1300 paths were never added, so each lookup must end in null and not in some other
        // asset.
        for (int i = 700; i < 2000; i++) Assert.Null(db.Find<SampleAsset>(AssetRef.FromPath($"Many/{i}")));
    }

    /// <summary>
    /// In order: a type that is not registered, an unknown type name, no type, no path, a misspelt
    /// property, and a path used twice.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "System.IO.FileInfo, System.IO.FileSystem", "Path": "X" }""")]
    [InlineData("""{ "$type": "NoSuchType", "Path": "X" }""")]
    [InlineData("""{ "Path": "X" }""")]
    [InlineData("""{ "$type": "SampleAsset", "Count": 1 }""")]
    [InlineData("""{ "$type": "SampleAsset", "Path": "X", "Cuont": 1 }""")]
    [InlineData("""[{ "$type": "SampleAsset", "Path": "X" }, { "$type": "SampleAsset", "Path": "X" }]""")]
    public void Bad_asset_text_is_rejected_naming_its_file(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() => Load(json));
        Assert.Contains("test.json", error.Message);
    }

    [Fact]
    public void Unknown_system_in_the_order_is_an_error()
    {
        var config = new SystemsConfig { Path = "Order", Systems = { new SystemsConfig.Entry { Type = "Nope" } } };
        // The config is built by hand without a database; the error comes from Build, because the
        // catalog knows only MoveSystem.
        Assert.Throws<InvalidOperationException>(() => new SystemCatalog().Add<MoveSystem>().Build(config));
    }

    [Fact]
    public void Prototype_creates_an_entity_with_its_components()
    {
        // The text is a single object here, not an array; Load takes both forms.
        var db = Load("""{ "$type": "EntityPrototype", "Path": "Proto", "Components": [ { "$type": "Frozen", "Since": 4 } ] }""");
        var setup = TestWorld.Setup();
        using var runner = new SessionRunner(setup);
        var e = runner.Verified.Create(db.FindByPath<EntityPrototype>("Proto")!);
        Assert.Equal(4, runner.Verified.Get<Frozen>(e).Since);
    }
}
