/*
 * Runs one scripted session twice, with and without a watcher as the last system, and compares the
 * checksums after each tick, so a watcher that disturbed the simulation would show as a
 * difference. The second test checks that SessionRunner's constructor refuses a list in which an
 * ordinary system follows a watcher.
 */
namespace Lockstep.Tests.Session;

public class WatcherTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_watcher_gets_the_signals_and_leaves_every_tick_s_checksum_as_without_it(int syncTest)
    {
        var plain = TestWorld.Run(TestWorld.Setup(1, syncTest, true, new MoveSystem(), new ThreadedVelocitySystem()), 200);
        var watcher = new PingListener();
        var watched = TestWorld.Run(TestWorld.Setup(1, syncTest, true, Entries(new MoveSystem(), new ThreadedVelocitySystem(), watcher)), 200);

        Assert.Equal(plain, watched);
        // MoveSystem pings once per update, so 200 ticks give at least 200. Ticks simulated again
        // add more, hence a lower bound.
        Assert.True(watcher.Pings >= 200, $"{watcher.Pings} pings");
    }

    [Fact]
    public void A_system_after_a_watcher_is_refused()
    {
        var entries = new[] { new SystemEntry(new PingListener(), true, IsWatcher: true), new SystemEntry(new MoveSystem(), true) };
        var error = Assert.Throws<InvalidOperationException>(() => new SessionRunner(TestWorld.Setup(1, 0, true, entries)));
        Assert.Contains("watchers come last", error.Message);
    }

    /// <summary>The systems in order, the last one a watcher.</summary>
    private static List<SystemEntry> Entries(params SystemBase[] systems)
    {
        var entries = new List<SystemEntry>();
        for (int i = 0; i < systems.Length; i++) entries.Add(new SystemEntry(systems[i], true, IsWatcher: i == systems.Length - 1));
        return entries;
    }
}
