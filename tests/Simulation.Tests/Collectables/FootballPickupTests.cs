/*
 * Plays whole shipped football matches and watches pickups through recorded events and the spawn
 * manager. Create builds a started match, StepToStage advances it to a given stage and state, and
 * AssertStartPickups compares the manager with the stage's spawn config. One test follows a pickup
 * from collection to firing by a bot; the other checks that spawning stops with one cup stage and
 * starts afresh with the next.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Collectables;

/// <summary>Powerup pickups in the shipped football matches, played by bots and one idle real player.</summary>
public class FootballPickupTests
{
    private const string Stage = "Matches/Stages/Football";

    private static MatchHarness Create(string matchId, int syncTest = 0, Action<AssetDatabase>? tune = null)
    {
        var assets = ShippedAssets.Load();
        // Tuning has to happen before the match is built from these assets. The event recorders
        // are likewise attached before Join and Start, so nothing raised early is missed.
        tune?.Invoke(assets);
        var config = GameSimulation.CreateRuntimeConfig(7, matchId);
        config.IsOfflineMatch = true;
        var match = new MatchHarness(assets, config, new SessionOptions { PlayerCount = 1, SyncTestDepth = syncTest })
            .Record<EventCollectablePowerupCollected>()
            .Record<EventCollectablePowerupActivated>();
        match.Join(1, 0, TestMatch.Player("P0"));
        match.Start();
        return match;
    }

    private static CollectablePowerupSpawnConfig Spawning(Frame f) =>
        f.FindAsset(f.FindAsset<BallMatchSpec>(AssetRef.FromPath(Stage))!.CollectablePowerupSpawnConfig)!;

    /// <summary>Steps until the current stage's manager is in the state; its tick.</summary>
    private static int StepToStage(MatchHarness match, int stageIndex, MatchStageState state, int maxTicks)
    {
        // The state is tested before stepping, so a match already there does not advance. Both
        // index and state are compared because a cup passes through the same states again in a
        // later stage.
        for (int i = 0; i < maxTicks; i++)
        {
            var f = match.Frame;
            if (f.CurrentMatchStageIndex() == stageIndex && f.TryGetSingleton<MatchStageManager>(out var stage) && stage.StageState == state) return match.Runner.Tick;
            match.Step();
        }
        throw new Xunit.Sdk.XunitException($"Stage {stageIndex} never reached {state}.");
    }

    /// <summary>
    /// Valid only just after a stage has begun: a later spawn or collection would move the counts
    /// away from StartCount. Empty slots are skipped, and a filled slot i must hold a pickup lying
    /// exactly at spawn point i.
    /// </summary>
    private static void AssertStartPickups(Frame f)
    {
        var config = Spawning(f);
        var manager = f.GetSingleton<CollectablePowerupManager>();
        Assert.Equal(config.SpawnPoints.Length, manager.SpawnSlotCount);
        Assert.Equal(config.StartCount, manager.SpawnedPowerupsCount);
        Assert.Equal(config.StartCount, f.Count<CollectablePowerup>());
        for (int i = 0; i < manager.SpawnSlotCount; i++)
        {
            var pickup = manager.GetSpawnSlot(i);
            if (pickup.IsValid) Assert.Equal(config.SpawnPoints[i].Position, f.Get<Transform3D>(pickup).Position);
        }
    }

    [Fact]
    public void Bots_collect_and_fire_the_pickups_of_a_football_match_and_rollbacks_agree()
    {
        // The rollback half of the test name rests on the sync test depth of 8 given to the
        // session; no assertion below covers it.
        using var match = Create("football", syncTest: 8);
        StepToStage(match, 0, MatchStageState.Initialization, 600);
        Assert.True(match.Frame.IsSystemEnabled<CollectablePowerupSystem>());
        AssertStartPickups(match.Frame);

        // Stopping at the first activation is what allows Assert.Single below; the bound keeps a
        // match in which nobody fires from running on.
        for (int i = 0; i < 5000 && match.EventsOf<EventCollectablePowerupActivated>().Count == 0; i++) match.Step();

        var collected = match.EventsOf<EventCollectablePowerupCollected>();
        var fired = Assert.Single(match.EventsOf<EventCollectablePowerupActivated>()).Event;
        Assert.NotEmpty(collected);
        // Ties the shot to an earlier pickup: the same car must have collected the same type. The
        // real player stays idle, so the firing car has to be a bot.
        Assert.Contains(collected, c => c.Event.CollectorEntity == fired.CollectorEntity && c.Event.PowerupType == fired.PowerupType);
        Assert.True(match.Frame.Has<BotPlayer>(fired.CollectorEntity));
    }

    [Fact]
    public void Each_stage_of_the_football_cup_starts_its_own_pickups_and_finishing_stops_them()
    {
        // A short StartedDuration lets the first stage finish within the step limit.
        using var match = Create("football-cup", tune: assets => assets.Get<BallMatchSpec>(Stage).StartedDuration = 5);
        StepToStage(match, 0, MatchStageState.Finished, 3000);
        // Seeing the system disabled here makes the later enabled check prove a new start, not a
        // leftover from stage 0.
        Assert.False(match.Frame.IsSystemEnabled<CollectablePowerupSystem>());

        StepToStage(match, 1, MatchStageState.Initialization, 3000);
        Assert.True(match.Frame.IsSystemEnabled<CollectablePowerupSystem>());
        AssertStartPickups(match.Frame);
    }
}
