/*
 * Runs a real room server and one headless player on the test's own thread, so the test decides
 * when each pass happens. A pass polls the server, advances the rooms, sends if Advance says so,
 * services the player and waits for steps. Only the room's steps run elsewhere, on the lanes of
 * MatchRoomLogic. The test stops between handing a step over and collecting it, to check that the
 * finished step leaves without a sleep.
 */
using System.Diagnostics;
using Bramlock.Rooms;
using Bramlock.Server.Headless;
using Bramlock.Server.Match;
using Bramlock.Server.Tests.Support;
using Lockstep;
using Simulation;

namespace Bramlock.Server.Tests;

/// <summary>The room server's passes driven on the test's thread (as its loop drives them), one room stepped on the lanes.</summary>
public sealed class RoomServerPassTests : IDisposable
{
    /// <summary>
    /// Serves both as the wait passed to WaitForSteps and as the shortest sleep expected between
    /// ticks.
    /// </summary>
    private static readonly TimeSpan StepWait = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan IdleLimit = TimeSpan.FromMilliseconds(16);

    private readonly AssetDatabase _assets;
    private readonly MatchRoomLogic _logic;
    private readonly RoomServer _server;
    private readonly HeadlessPlayer _player;

    public RoomServerPassTests()
    {
        _assets = GameSimulation.LoadAssets(Path.Combine(ServerAssets.FindDirectory(AppContext.BaseDirectory), "simulation"));
        var catalogue = GameSimulation.FindMatchSet(_assets)!;
        // Raw fixed-point value with 65536 to the second, so 2 seconds would be 131072. It is set
        // before the logic below receives the same assets.
        catalogue.WaitingForPlayersDuration = FP.FromRaw(ServerRig.WaitingSeconds * 65536L);
        catalogue.CloseMatchmakingBeforeReady = FP.FromRaw(0);
        // One room due is enough to go to the lanes.
        _logic = new MatchRoomLogic(new MatchRoomSettings { Assets = _assets, StepThreads = 2, ParallelRooms = 1 });
        _server = new RoomServer(
            new RoomServerSettings { PublicAddress = "127.0.0.1:0", Regions = new[] { new RegionAddress("eu", "127.0.0.1", 0) } },
            new InMemoryRoomDirectory(), _logic);
        // Started before the client settings are built, because they read the server's Port and
        // the configured address only says 0.
        _server.Start();
        var settings = new RoomClientSettings
        {
            NameServer = $"127.0.0.1:{_server.Port}",
            PingTimeout = TimeSpan.FromSeconds(5),
            OperationTimeout = TimeSpan.FromSeconds(30),
            ClientTimeout = TimeSpan.FromSeconds(30),
            PolledTransport = true,
        };
        _player = new HeadlessPlayer(_assets, settings, "lone") { Seed = 3 };
    }

    public void Dispose()
    {
        // Taken down from the outside in: the player talks to the server, and the server calls
        // into the logic.
        _player.Dispose();
        _server.Dispose();
        _logic.Dispose();
    }

    [Fact]
    public void Rooms_the_lanes_finished_after_the_pass_looked_send_on_the_next_pass_without_a_sleep_between()
    {
        // Not awaited here: the join can only complete while this thread runs passes, which Run
        // does.
        var join = _player.JoinAsync(ServerRig.Args("lone", "lanes", maxPlayers: 2));
        var joined = Run(join);
        Assert.True(joined.Success, joined.ToString());
        PassUntil(() => _player.VerifiedTick > 10, "the player to verify its first ticks");

        // A pass that hands the room to the lanes, which then finish before the loop would sleep.
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (watch.Elapsed > ServerRig.Patience) throw new TimeoutException("Gave up waiting for the room's tick to go to the lanes.");
            _server.Poll();
            _player.Service();
            if (_logic.Advance(_server.Rooms)) _server.Send();
            // Leaves before WaitForSteps, so the room's step is still in flight and has not been
            // collected by a later Advance.
            if (_logic.InFlight > 0) break;
            _logic.WaitForSteps(StepWait, StepWait);
        }
        // Stepping turns false when the lanes are done, yet the step counts as in flight until the
        // next Advance collects it.
        SpinWait.SpinUntil(() => !_logic.Stepping);
        Assert.Equal(TimeSpan.Zero, _logic.IdleSleep(StepWait, IdleLimit));
        Assert.True(_logic.Advance(_server.Rooms), "what the room sent should leave on this pass");
        Assert.Equal(0, _logic.InFlight);
        _server.Send();

        // Between ticks the loop sleeps, at most for the idle limit, and plays on.
        var between = _logic.IdleSleep(StepWait, IdleLimit);
        Assert.InRange(between, StepWait, IdleLimit);
        int tick = _player.VerifiedTick;
        // Ten ticks past the current one, so from tick 14 it waits for 25: the room must keep
        // playing, not just send once.
        PassUntil(() => _player.VerifiedTick > tick + 10, "the player to verify further ticks");
    }

    private T Run<T>(Task<T> task)
    {
        PassUntil(() => task.IsCompleted, "an operation to complete");
        // The task is complete by now, so this does not block, and a failure is thrown as itself
        // instead of inside an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs the loop's passes until <paramref name="done"/>; gives up after a long patience.</summary>
    private void PassUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > ServerRig.Patience) throw new TimeoutException($"Gave up waiting for {what}.");
            _server.Poll();
            if (_logic.Advance(_server.Rooms)) _server.Send();
            _player.Service();
            _logic.WaitForSteps(StepWait, StepWait);
        }
    }
}
