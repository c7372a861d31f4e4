using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

public class BallMatchBotTests
{
    /// <summary>Simulated seconds a lone bot gets to score.</summary>
    private const int ScoreSeconds = 40;

    /// <summary>Plays the football match with slot 0 turned into a bot placed 20 m before the resting ball, on its
    /// own half and <paramref name="side"/> m off the line through the goals, and slot 1 parked out of play; returns
    /// the goals that fell within the time limit after the start, the attacked goal's team and a checksum trace.</summary>
    private static (List<(int, EventGoalScored)> Goals, PlayerTeam Attacked, List<string> Trace) PlayLoneBot(int syncTest, int side)
    {
        var script = new TestScript();
        var config = GameSimulation.CreateRuntimeConfig(5, "football");
        config.IsOfflineMatch = true;
        using var match = new MatchHarness(ShippedAssets.Load(), config,
            new SessionOptions { PlayerCount = 2, SyncTestDepth = syncTest, ExtraSystems = new SystemBase[] { script } });
        match.Join(1, 0, TestMatch.Player("P0")).Join(1, 1, TestMatch.Player("P1"));
        while (!match.Frame.TryGetSingleton<MatchStageManager>(out var stage) || stage.StageState != MatchStageState.Started)
        {
            Assert.True(match.Runner.Tick < 2000, "The football stage never started.");
            match.Step();
        }

        int start = match.Runner.Tick;
        var bot = match.Frame.GetPlayerEntity(TestMatch.Slot(0));
        var other = match.Frame.GetPlayerEntity(TestMatch.Slot(1));
        var goal = match.Frame.Get<VehicleBallMatch>(bot).Goal;
        Assert.True(match.Frame.Exists(goal), "The bot attacks no goal.");
        var attacked = match.Frame.Get<Goal>(goal).PlayerTeam;
        var goalZ = match.Frame.Get<Transform3D>(goal).Position.Z;
        var toGoal = new FPVector3(0, 0, goalZ > 0 ? 1 : -1);
        script.OnTick = f =>
        {
            if (f.Number != start + 1) return;
            f.Set(bot, new BotPlayer { Player = TestMatch.Slot(0) });
            ref var car = ref f.Get<Transform3D>(bot);
            car.Position = new FPVector3(side, car.Position.Y, 0) - toGoal * 20;
            car.Rotation = FPQuaternion.LookRotation(toGoal);
            f.Set(other, default(Deactivated));
            f.Get<Transform3D>(other).Position = new FPVector3(1000, -1000, 1000);
        };

        var trace = new List<string>();
        int end = start + ScoreSeconds * 60;
        while (match.EventsOf<EventGoalScored>().Count == 0 && match.Runner.Tick < end)
        {
            match.Step();
            if (match.Runner.Tick % 30 == 0) trace.Add($"{match.Runner.Tick}:{match.Runner.Checksum}");
        }

        return (match.EventsOf<EventGoalScored>(), attacked, trace);
    }

    [Fact]
    public void A_lone_bot_behind_the_ball_scores_into_the_goal_it_attacks_and_replays_identically_under_sync_test()
    {
        var plain = PlayLoneBot(0, side: 0);
        var synced = PlayLoneBot(8, side: 0);
        var goal = Assert.Single(plain.Goals);
        Assert.NotEqual(plain.Attacked, goal.Item2.Team);
        Assert.Equal(plain.Trace, synced.Trace);
        Assert.Equal(plain.Goals, synced.Goals);
    }
}
