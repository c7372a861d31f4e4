using Bramlock.Server.Match;
using Bramlock.Server.Tests.Support;
using Simulation;

namespace Bramlock.Server.Tests;

public class MatchWarmupTests
{
    [Fact]
    public void The_warmup_plays_a_room_of_every_match_in_the_catalogue_round_by_round()
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(ServerAssets.FindDirectory(AppContext.BaseDirectory), "simulation"));
        var log = new List<string>();
        using var warmup = new MatchWarmup(assets, TimeSpan.FromMinutes(10), log.Add, stretchTicks: 90, maxRounds: 2);

        warmup.Run();

        int matches = MatchWarmup.MatchIds(assets).Count;
        Assert.True(matches >= 9, $"{matches} matches");
        Assert.Null(warmup.Failure);
        Assert.Equal((2, 2L * 90 * matches), (warmup.Rounds, warmup.RoomTicks));
        Assert.True(warmup.Completion.IsCompletedSuccessfully);
        Assert.Contains(log, line => line.StartsWith($"Match warm-up: {matches} matches, 2 rounds", StringComparison.Ordinal));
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
        Assert.True(failed >= 0 && listening > failed, string.Join("\n", lines));
        var player = rig.AddPlayer("p1", seed: 1);
        Assert.True(rig.Join(player, ServerRig.Args("p1", "warm")).Success);
    }
}
