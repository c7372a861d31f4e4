using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

/// <summary>The stage getters answer from the session's cache; every frame of the session, restored or not, must
/// read what the catalogue says for its own match id and stage index, and a changed reference is followed.</summary>
public class CurrentStageCacheTests
{
    private const int TickCap = 20000;

    [Fact]
    public void Frames_of_every_stage_read_their_own_stage_after_restores_in_any_order()
    {
        using var runner = StartMixedCup(out var assets, out var match);
        var beforeFirstStage = runner.Snapshot();
        AssertNoStage(runner.Verified);

        // A snapshot at the first tick of every stage, each stage read as it runs.
        var stages = new List<Frame>();
        while (runner.Verified.MatchState() != MatchState.Ended)
        {
            Assert.True(runner.Tick < TickCap, "The match did not end.");
            runner.Step();
            var f = runner.Verified;
            if (f.CurrentMatchStageIndex() == MatchGlobals.NoStage) continue;
            AssertStage(assets, match, f);
            if (f.CurrentMatchStageIndex() == stages.Count) stages.Add(runner.Snapshot());
        }
        Assert.Equal(match.Stages.Count, stages.Count);
        Assert.NotSame(assets.Find(match.Stages[0].Spec), assets.Find(match.Stages[1].Spec));

        // Frames of the session read side by side, then restored out of order and stepped on.
        foreach (int index in new[] { 2, 0, 1, 0, 2, 1 })
        {
            AssertStage(assets, match, stages[index]);
            AssertNoStage(beforeFirstStage);
            runner.Restore(stages[index]);
            Assert.Equal(index, runner.Verified.CurrentMatchStageIndex());
            AssertStage(assets, match, runner.Verified);
            runner.Step();
            AssertStage(assets, match, runner.Verified);
        }
        runner.Restore(beforeFirstStage);
        AssertNoStage(runner.Verified);
    }

    [Fact]
    public void A_stage_whose_spec_or_rules_reference_changes_is_read_afresh()
    {
        using var runner = StartMixedCup(out var assets, out var match);
        while (runner.Verified.CurrentMatchStageIndex() == MatchGlobals.NoStage)
        {
            Assert.True(runner.Tick < TickCap, "The first stage never came.");
            runner.Step();
        }
        var f = runner.Verified;
        var stage = match.Stages[f.CurrentMatchStageIndex()];
        AssertStage(assets, match, f);

        var derby = AssetRef<MatchStageBaseSpec>.FromPath("Matches/Stages/Derby");
        Assert.NotEqual(derby, stage.Spec);
        stage.Spec = derby;
        Assert.Same(assets.Find(derby), f.GetCurrentMatchStageSpec());
        AssertStage(assets, match, f);

        var spec = f.GetCurrentMatchStageSpec()!;
        var bombRules = AssetRef<GameplayRulesSpec>.FromPath("Matches/Rules/BombMode");
        Assert.NotEqual(bombRules, spec.Rules);
        spec.Rules = bombRules;
        Assert.Same(assets.Find(bombRules), f.GetGameplayRules());
        AssertStage(assets, match, f);
    }

    /// <summary>A started session of the shipped multi-stage match, bots only.</summary>
    private static SessionRunner StartMixedCup(out AssetDatabase assets, out MatchConfig match)
    {
        assets = ShippedAssets.Load();
        match = assets.Get<MatchSetConfig>("Matches/MatchSet").GetMatchConfig<MatchConfig>(ShippedAssets.MixedCup);
        var config = GameSimulation.CreateRuntimeConfig(3, ShippedAssets.MixedCup);
        config.IsOfflineMatch = true;
        var runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, new SessionOptions { IsPresenting = false, PlayerCount = 0 }));
        runner.Start();
        return runner;
    }

    /// <summary>The frame's stage getters agree with a lookup in the catalogue by the frame's stage index.</summary>
    private static void AssertStage(AssetDatabase assets, MatchConfig match, Frame f)
    {
        var stage = match.Stages[f.CurrentMatchStageIndex()];
        var spec = assets.Find(stage.Spec) ?? throw new InvalidOperationException("The stage names no stage asset.");
        Assert.True(f.TryGetCurrentMatchStageConfig(out var current));
        Assert.Same(stage, current);
        Assert.Same(spec, f.GetCurrentMatchStageSpec());
        Assert.Same(spec, f.GetGameplayOwner());
        Assert.Same(assets.Find(spec.Rules), f.GetGameplayRules());
        Assert.Equal(spec.IsTeamGameplay, f.IsTeamGameplay());
        Assert.Equal(spec.StageMode, f.CurrentMatchStageMode());
    }

    private static void AssertNoStage(Frame f)
    {
        Assert.False(f.TryGetCurrentMatchStageConfig(out _));
        Assert.Null(f.GetCurrentMatchStageSpec());
        Assert.Null(f.GetGameplayOwner());
        Assert.Null(f.GetGameplayRules());
        Assert.False(f.IsTeamGameplay());
    }
}
