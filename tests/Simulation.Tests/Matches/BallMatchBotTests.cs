using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

public class BallMatchBotTests
{
    private const string Football = "football";

    /// <summary>Simulated seconds a lone bot gets to score.</summary>
    private const int ScoreSeconds = 30;

    /// <summary>
    /// Plays the shipped football match with slot 0 turned into a bot at (<paramref name="x"/>, <paramref name="ahead"/>)
    /// in metres from the resting ball, "ahead" counted toward the goal it attacks, turned <paramref name="yaw"/> degrees
    /// right of facing that goal; every other car is parked out of play. Returns the goals that fell within the time
    /// limit after the start, the attacked goal's team and a checksum trace.
    /// </summary>
    private static (List<(int, EventGoalScored)> Goals, PlayerTeam Attacked, List<string> Trace) PlayLoneBot(int x, int ahead, int yaw, int syncTest = 0)
    {
        var script = new TestScript();
        var config = GameSimulation.CreateRuntimeConfig(5, Football);
        config.IsOfflineMatch = true;
        using var match = new MatchHarness(ShippedAssets.Load(), config,
            new SessionOptions { PlayerCount = 1, SyncTestDepth = syncTest, ExtraSystems = new SystemBase[] { script } });
        match.Join(1, 0, TestMatch.Player("P0"));
        while (!match.Frame.TryGetSingleton<MatchStageManager>(out var stage) || stage.StageState != MatchStageState.Started)
        {
            Assert.True(match.Runner.Tick < 2000, "The football stage never started.");
            match.Step();
        }

        int start = match.Runner.Tick;
        var bot = match.Frame.GetPlayerEntity(TestMatch.Slot(0));
        var goal = match.Frame.Get<VehicleBallMatch>(bot).Goal;
        Assert.True(match.Frame.Exists(goal), "The bot attacks no goal.");
        var attacked = match.Frame.Get<Goal>(goal).PlayerTeam;
        int toGoal = match.Frame.Get<Transform3D>(goal).Position.Z > 0 ? 1 : -1;
        script.OnTick = f =>
        {
            if (f.Number != start + 1) return;
            f.Set(bot, new BotPlayer { Player = TestMatch.Slot(0) });
            ref var car = ref f.Get<Transform3D>(bot);
            car.Position = new FPVector3(x, car.Position.Y, ahead * toGoal);
            car.Rotation = FPQuaternion.Euler(0, toGoal > 0 ? yaw : yaw + 180, 0);
            var others = f.Filter<Vehicle, Transform3D>();
            int parked = 0;
            while (others.Next(out var other))
            {
                if (other == bot) continue;
                f.Set(other, default(Deactivated));
                others.Component2.Position = new FPVector3(1000 + 10 * parked++, -1000, 1000);
            }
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

    // start (metres right of the ball, metres ahead of it toward the attacked goal, degrees turned from facing that goal)
    [Theory]
    [InlineData(10, -20, 0)] // behind the ball and off the line through it
    [InlineData(20, -10, 90)] // beside it, facing the side wall
    [InlineData(0, 20, 180)] // between the ball and the goal, facing the ball: has to curl around it
    [InlineData(-20, -35, 90)] // deep in its own half near the side
    [InlineData(25, 35, -90)] // beside the attacked goal, facing the middle
    public void A_lone_bot_from_off_the_line_drives_to_the_ball_and_scores_into_the_goal_it_attacks(int x, int ahead, int yaw)
    {
        var (goals, attacked, _) = PlayLoneBot(x, ahead, yaw);
        var goal = Assert.Single(goals);
        Assert.NotEqual(attacked, goal.Item2.Team);
    }

    // car (x, z), ball at the origin, aim far up +z, radius 8 -> intent point (x, z)
    [Theory]
    [InlineData(0, -10, 0, 0)] // lined up behind the ball: straight at it
    [InlineData(10, 0, 0, -8)] // beside it: a full radius behind it, away from the aim
    [InlineData(0, 10, 8, 0)] // in front of it: a full radius beside it, to curl around
    public void The_approach_point_leads_around_behind_the_ball(int carX, int carZ, int pointX, int pointZ)
    {
        var point = BallMatchBotBrainSpec.ApproachPoint(new FPVector3(carX, 0, carZ), FPVector3.Zero, new FPVector3(0, 2, 50), 8);
        Assert.Equal(new FPVector3(pointX, 0, pointZ), point);
    }

    // ball (x, z) at height 1, aim straight up +z from it, 12 m ahead, 8 m apart, play area 27 x 42 -> waiting point (x, z)
    [Theory]
    [InlineData(0, 0, 0, 0, 12)] // the first waits on the line to the goal
    [InlineData(0, 0, 1, -8, 12)] // then one step to either side
    [InlineData(0, 0, 2, 8, 12)]
    [InlineData(0, 0, 3, -16, 12)] // then two steps
    [InlineData(20, 35, 0, 20, 42)] // kept inside the play area
    [InlineData(20, 35, 2, 27, 42)]
    public void Waiting_cars_fan_out_ahead_of_the_ball_inside_the_play_area(int ballX, int ballZ, int index, int pointX, int pointZ)
    {
        var spec = new BallMatchBotBrainSpec { SupportDistance = 12, SupportSpread = 8, PlayArea = new FPVector2(27, 42) };
        var ball = new FPVector3(ballX, 1, ballZ);
        var point = spec.SupportPoint(ball, new FPVector3(ballX, 2, 90), index);
        Assert.Equal(new FPVector3(pointX, 1, pointZ), point);
    }

    // point (x, z) -> kept inside a 27 x 42 play area whose corners are cut by 7 (|x| + |z| <= 62)
    [Theory]
    [InlineData(10, 10, 10, 10)] // inside: unchanged
    [InlineData(40, 10, 27, 10)] // past a side: clamped to it
    [InlineData(30, 41, 24, 38)] // past a side near a corner: clamped, then onto the corner's diagonal
    [InlineData(-26, -40, -24, -38)] // inside the square but in the cut corner
    public void Points_are_kept_off_the_cut_corners_of_the_play_area(int x, int z, int clampedX, int clampedZ)
    {
        var spec = new BallMatchBotBrainSpec { PlayArea = new FPVector2(27, 42), PlayAreaCornerCut = 7 };
        Assert.Equal(new FPVector3(clampedX, 1, clampedZ), spec.ClampToPlayArea(new FPVector3(x, 1, z)));
    }

    [Fact]
    public void A_lone_bot_replays_identically_under_sync_test()
    {
        var plain = PlayLoneBot(10, -20, 0);
        var synced = PlayLoneBot(10, -20, 0, syncTest: 8);
        Assert.Single(plain.Goals);
        Assert.Equal(plain.Trace, synced.Trace);
        Assert.Equal(plain.Goals, synced.Goals);
    }

    [Fact]
    public void Twelve_bot_matches_over_twenty_seeds_all_end_with_a_winner_and_goals_fall()
    {
        int goals = 0, scoreless = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            var assets = ShippedAssets.Load();
            var stage = assets.Get<BallMatchSpec>("Matches/Stages/Football");
            stage.PreparingDuration = FP.One;
            stage.StartedDuration = 30;
            assets.Get<BallMatchConfig>("BallMatch/BallMatch").GoldenGoalExtraTime = 10;
            var config = GameSimulation.CreateRuntimeConfig(seed, Football);
            config.IsOfflineMatch = true;
            using var match = new MatchHarness(assets, config, new SessionOptions { PlayerCount = 0, IsPresenting = false });

            Assert.True(match.RunUntilEnded(60 * 60), $"Seed {seed}: the match did not end.");
            var manager = match.Frame.GetSingleton<BallMatchManager>();
            Assert.Contains(manager.WinnerTeam, new[] { PlayerTeam.Team1, PlayerTeam.Team2 });
            Assert.Equal(6, match.EventsOf<EventPlayerWinMatchStage>().Count);
            Assert.Equal(6, match.EventsOf<EventPlayerLoseMatchStage>().Count);
            int scored = match.EventsOf<EventGoalScored>().Count;
            Assert.Equal(manager.Team1Score + manager.Team2Score, scored);
            goals += scored;
            if (scored == 0) scoreless++;
        }

        // 30 s of play and at most 10 s of golden goal per match: most matches still see a goal.
        Assert.True(goals >= 20 && scoreless <= 5, $"{goals} goals in 20 matches, {scoreless} of them without a goal.");
    }
}
