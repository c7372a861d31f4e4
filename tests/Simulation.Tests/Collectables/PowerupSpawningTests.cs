/*
 * Pins down when, where and with which random draws pickups are spawned. Config lays points out
 * along x so that a position reveals its point index, Start runs a session with that config, and
 * EnableSpawning triggers the start pickups. Tests that care about randomness repeat the expected
 * draws on a local generator and then compare its state with the frame's, so an extra or missing
 * draw fails even if the pickups look right. The others count ticks around the spawn interval,
 * where one second is 60 ticks.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Collectables;

public class PowerupSpawningTests
{
    private const string SpawnPath = "Tests/PowerupSpawn";
    /// <summary>
    /// Used both for the weight list and to predict draws by index, so the two must share this
    /// order. The weights keep their default, which lets a plain Next(0, 2) stand for the type
    /// draw.
    /// </summary>
    private static readonly CollectablePowerupType[] Types = [CollectablePowerupType.Tornado, CollectablePowerupType.Thresher];

    /// <summary>Spawn point i lies at x = 10 i.</summary>
    private static CollectablePowerupSpawnConfig Config(int points, int start, int max, int count = 1, int intervalSeconds = 1)
    {
        var spawnPoints = new CollectablePowerupSpawnConfig.SpawnPointConfig[points];
        for (int i = 0; i < points; i++) spawnPoints[i] = new() { Position = new FPVector3(10 * i, 1, 0) };
        var weights = new CollectablePowerupSpawnConfig.SpawnWeightConfig[Types.Length];
        for (int i = 0; i < Types.Length; i++) weights[i] = new() { Type = Types[i] };
        return new CollectablePowerupSpawnConfig
        {
            Path = SpawnPath,
            SpawnPoints = spawnPoints,
            StartCount = start,
            MaxCount = max,
            SpawnCount = count,
            SpawnInterval = intervalSeconds,
            SpawnWeights = weights,
        };
    }

    private static TestSession Start(CollectablePowerupSpawnConfig config)
    {
        // The config is added while the assets are prepared, so that its path resolves in the
        // session. Spawning is still off on return; the caller enables it and disposes of the
        // session.
        var session = new TestSession(assets: TestAssets.WithShipped(assets => assets.Add(config)));
        session.StartGameplay();
        return session;
    }

    /// <summary>What a stage with pickups does when it is activated.</summary>
    private static void EnableSpawning(Frame f)
    {
        // Must come before SystemEnable, which reads the config to place the start pickups
        // immediately.
        f.GetOrAddSingleton<CollectablePowerupManager>().SpawnConfig = AssetRef<CollectablePowerupSpawnConfig>.FromPath(SpawnPath);
        f.SystemEnable<CollectablePowerupSystem>();
    }

    /// <summary>The lying pickups in creation order: spawn point index and type.</summary>
    private static List<(int Point, CollectablePowerupType Type)> Pickups(Frame f)
    {
        var list = new List<(int, CollectablePowerupType)>();
        // Dividing x by 10 reverses the layout made in Config: a pickup at x = 20 lies on point 2.
        var pickups = f.Filter<CollectablePowerup, Transform3D>();
        while (pickups.Next(out _)) list.Add(((int)(pickups.Component2.Position.X / 10), pickups.Component1.PowerupType));
        return list;
    }

    /// <summary>
    /// Slot i must hold the pickup lying at x = 10 i. Comparing the occupied slots with both the
    /// manager's count and the number of pickup entities also exposes a pickup that has no slot.
    /// </summary>
    private static void AssertSlotsHoldThePickups(Frame f)
    {
        var manager = f.GetSingleton<CollectablePowerupManager>();
        int occupied = 0;
        for (int i = 0; i < manager.SpawnSlotCount; i++)
        {
            var pickup = manager.GetSpawnSlot(i);
            if (!pickup.IsValid) continue;
            occupied++;
            Assert.Equal(10 * i, f.Get<Transform3D>(pickup).Position.X);
        }
        Assert.Equal(occupied, manager.SpawnedPowerupsCount);
        Assert.Equal(occupied, f.Count<CollectablePowerup>());
    }

    /// <summary>
    /// The last number is the smallest of points, start and max: 4, 6, 10 gives 4, and 4, 2, 0
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 3, 2)]
    [InlineData(4, 6, 10, 4)]
    [InlineData(4, 2, 0, 0)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 2, 3, 0)]
    public void Start_pickups_go_to_the_first_points_of_the_shuffled_order_with_one_type_draw_each(int points, int start, int max, int placed)
    {
        using var session = Start(Config(points, start, max));
        var f = session.Frame;
        var rng = f.RNG;
        var order = new int[points];
        for (int i = 0; i < points; i++) order[i] = i;
        // The shuffle comes first and covers every point, even where nothing is placed, because
        // the generator states are compared in those rows too.
        rng.Shuffle<int>(order);
        var expected = new List<(int, CollectablePowerupType)>();
        // The k-th pickup takes the k-th shuffled point, followed by its own type draw. If the
        // order is 2, 0, 3, 1 and two are placed, points 2 and 0 are filled.
        for (int k = 0; k < placed; k++) expected.Add((order[k], Types[rng.Next(0, Types.Length)]));

        EnableSpawning(f);

        Assert.Equal(expected, Pickups(f));
        Assert.Equal(rng.State, f.RNG.State);
        Assert.Equal(points, f.GetSingleton<CollectablePowerupManager>().SpawnSlotCount);
        AssertSlotsHoldThePickups(f);
    }

    [Fact]
    public void Spawns_follow_the_interval_up_to_the_maximum_and_resume_one_interval_after_a_pickup_goes()
    {
        using var session = Start(Config(points: 4, start: 2, max: 3, count: 1, intervalSeconds: 1));
        EnableSpawning(session.Frame);
        Assert.Equal(2, Pickups(session.Frame).Count);

        // 59 ticks is one short of the interval, so the count must still be 2; the next step
        // brings the third pickup.
        session.Step(59);
        Assert.Equal(2, Pickups(session.Frame).Count);
        session.Step();
        Assert.Equal(3, Pickups(session.Frame).Count);
        // On reaching the maximum the timer is cleared instead of running on, and the 200 ticks
        // below, more than three intervals, must not set it again.
        Assert.False(session.Frame.GetSingleton<CollectablePowerupManager>().SpawnTimer.IsSet);

        session.Step(200);
        Assert.Equal(3, Pickups(session.Frame).Count);
        Assert.False(session.Frame.GetSingleton<CollectablePowerupManager>().SpawnTimer.IsSet);

        var f = session.Frame;
        var gone = f.GetSingleton<CollectablePowerupManager>().GetSpawnSlot(Pickups(f)[0].Point);
        // Destroying the entity is enough to free its slot and lower the count, with no step in
        // between.
        f.Destroy(gone);
        Assert.Equal(2, f.GetSingleton<CollectablePowerupManager>().SpawnedPowerupsCount);
        AssertSlotsHoldThePickups(f);

        // The wait is a full new interval counted from the removal: still 2 pickups after 59
        // ticks, 3 after 60.
        session.Step(59);
        Assert.Equal(2, Pickups(session.Frame).Count);
        session.Step();
        var after = Pickups(session.Frame);
        Assert.Equal(3, after.Count);
        // Three distinct points show that the new pickup took a free point and did not land on an
        // occupied one.
        Assert.Equal(3, after.ConvertAll(p => p.Point).Distinct().Count());
        AssertSlotsHoldThePickups(session.Frame);
    }

    /// <summary>Occupied points are skipped without a type draw: a spawn draws the shuffle and one type per placed
    /// pickup, nothing more.</summary>
    [Fact]
    public void A_spawn_of_three_with_one_free_point_places_one_and_a_full_arena_places_none()
    {
        using var session = Start(Config(points: 3, start: 2, max: 10, count: 3, intervalSeconds: 1));
        EnableSpawning(session.Frame);
        var before = Pickups(session.Frame);

        // Stops one tick before the spawn, so the generator read next is in the state from which
        // the spawn will draw.
        session.Step(59);
        var rng = session.Frame.RNG;
        // Only the draws matter here, so an array of zeros will do; its length must equal the
        // number of points to use up the same draws.
        rng.Shuffle<int>(new int[3]);
        var expectedType = Types[rng.Next(0, Types.Length)];
        session.Step();
        var after = Pickups(session.Frame);
        Assert.Equal(3, after.Count);
        // Pickups are listed in creation order, so the earlier two come first and the new one sits
        // at index 2.
        Assert.Equal(before, after.GetRange(0, 2));
        Assert.Equal([0, 1, 2], after.ConvertAll(p => p.Point).Order());
        Assert.Equal(expectedType, after[2].Type);
        Assert.Equal(rng.State, session.Frame.RNG.State);
        AssertSlotsHoldThePickups(session.Frame);

        // All three points are now taken but the maximum is 10, so the timer keeps running and a
        // spawn is still attempted. It costs the shuffle and no type draw.
        session.Step(59);
        rng = session.Frame.RNG;
        rng.Shuffle<int>(new int[3]);
        session.Step();
        Assert.Equal(rng.State, session.Frame.RNG.State);
        session.Step(60);
        Assert.Equal(after, Pickups(session.Frame));
        AssertSlotsHoldThePickups(session.Frame);
    }
}
