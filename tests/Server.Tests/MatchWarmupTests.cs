/*
 * Checks the match warm-up, which plays rooms of the catalogue's matches before the server takes
 * players. Two tests call Run directly and read Failure, Rounds, RoomTicks and Completion once it
 * returns. Another goes through StartAsync with no time to spend, and the last starts a whole
 * ServerRig and reads the order of its log lines. Tests that change nothing in the assets still
 * load their own, so no catalogue is shared between them.
 */
using Bramlock.Server.Match;
using Bramlock.Server.Tests.Support;
using Simulation;

namespace Bramlock.Server.Tests;

public class MatchWarmupTests
{
    [Fact]
    public void The_warmup_plays_rooms_of_every_match_in_the_catalogue_round_by_round_on_its_threads()
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(ServerAssets.FindDirectory(AppContext.BaseDirectory), "simulation"));
        var log = new List<string>();
        // The ten minutes are only an upper limit: maxRounds is what should end the run, which
        // makes the counts below exact.
        using var warmup = new MatchWarmup(assets, TimeSpan.FromMinutes(10), log.Add, stretchTicks: 90, maxRounds: 2, threads: 3);

        warmup.Run();

        int matches = MatchWarmup.MatchIds(assets).Count;
        // A floor on the catalogue's size, since with no matches the expected tick count would be
        // zero and prove nothing.
        Assert.True(matches >= 9, $"{matches} matches");
        Assert.Null(warmup.Failure);
        int rooms = MatchWarmup.SeedsPerMatch * matches;
        // Rounds times ticks per stretch times rooms: 2 * 90 = 180 ticks for each room, so 9
        // matches give 1620 ticks per seed.
        Assert.Equal((2, 2L * 90 * rooms), (warmup.Rounds, warmup.RoomTicks));
        Assert.True(warmup.Completion.IsCompletedSuccessfully);
        Assert.Contains(log, line => line.StartsWith($"Match warm-up: {matches} matches, {rooms} rooms on 3 threads, 2 rounds", StringComparison.Ordinal));
    }

    [Fact]
    public void A_room_failing_on_another_thread_ends_the_warmup_once_every_thread_stopped()
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(ServerAssets.FindDirectory(AppContext.BaseDirectory), "simulation"));
        var log = new List<string>();
        using var ownHolding = new ManualResetEventSlim();
        using var helperFailed = new ManualResetEventSlim();
        using var warmup = new MatchWarmup(assets, TimeSpan.FromMinutes(10), log.Add, stretchTicks: 30, maxRounds: 3, threads: 2)
        {
            BeforeStretch = _ =>
            {
                // The helper thread's first room fails once the warm-up's own thread holds its first room, which it
                // holds until then (whichever thread starts first).
                if (Thread.CurrentThread.Name == "Match warm-up 2")
                {
                    Assert.True(ownHolding.Wait(TimeSpan.FromMinutes(1)));
                    // Set before the throw, as nothing after it runs and the other thread waits
                    // for this event.
                    helperFailed.Set();
                    throw new InvalidOperationException("broken room");
                }
                // Set before waiting. The other way round, both threads would wait for each other
                // until their minute ran out.
                ownHolding.Set();
                Assert.True(helperFailed.Wait(TimeSpan.FromMinutes(1)));
            },
        };

        warmup.Run();

        Assert.IsType<InvalidOperationException>(warmup.Failure);
        // A failed room is reported through Failure and the log, while Completion still ends
        // successfully, so whoever awaits it goes on.
        Assert.True(warmup.Completion.IsCompletedSuccessfully);
        // The round that failed is not counted; the room the warm-up's own thread held was played to its stretch's end.
        Assert.Equal((0, 30L), (warmup.Rounds, warmup.RoomTicks));
        Assert.Contains(log, line => line.StartsWith("Match warm-up failed", StringComparison.Ordinal) && line.Contains("broken room", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_warmup_with_no_time_plays_nothing()
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(ServerAssets.FindDirectory(AppContext.BaseDirectory), "simulation"));
        using var warmup = new MatchWarmup(assets, TimeSpan.Zero, null);

        await warmup.StartAsync(CancellationToken.None);

        Assert.True(warmup.Completion.IsCompletedSuccessfully);
        Assert.Equal(0L, warmup.RoomTicks);
    }

    [Fact]
    public void A_failing_warmup_is_logged_and_ends_and_the_server_then_takes_players()
    {
        // A catalogue entry the catalogue's index lacks: the warm-up cannot look its match up.
        using var rig = new ServerRig(warmupSeconds: 60, changeServerAssets: assets =>
            GameSimulation.FindMatchSet(assets)!.Items.Add(new MatchConfig { Id = "unindexed", MaxRealPlayers = 4 }));

        var lines = rig.Log.ToList();
        int failed = lines.FindIndex(line => line.StartsWith("Match warm-up failed", StringComparison.Ordinal));
        int listening = lines.FindIndex(line => line.Contains("listening on", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. With failed at 0 or more, listening > failed also
        // proves that the listening line exists.
        Assert.True(failed >= 0 && listening > failed, string.Join("\n", lines));
        var player = rig.AddPlayer("p1", seed: 1);
        Assert.True(rig.Join(player, ServerRig.Args("p1", "warm")).Success);
    }
}
