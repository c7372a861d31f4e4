/*
 * Runs the shipped football match headless and checks goals, score limit, extra time, own goals,
 * ball resets, kicks and replay determinism. A test builds a match with Create, usually steps to
 * the first started tick with RunToStarted, and lets the TestScript change the frame inside a
 * chosen tick, counted from that start. It then steps on and reads the events the harness has
 * collected together with the singletons of the frame. Several tests fetch match.Frame once and
 * read it again after more steps, so they rely on it showing the current state. Durations in ticks
 * follow from 60 ticks a second.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

public class BallMatchTests
{
    private const string Football = "football";

    /// <summary>Two real players (slots 0 and 1) and bots on the shipped football match; the script
    /// runs inside every tick after the ordered systems.</summary>
    private static MatchHarness Create(TestScript script, int syncTest = 0, Action<AssetDatabase>? tune = null)
    {
        // The tuning has to run before the harness is built, so that the match starts with the
        // changed specs.
        var assets = ShippedAssets.Load();
        tune?.Invoke(assets);
        var config = GameSimulation.CreateRuntimeConfig(5, Football);
        config.IsOfflineMatch = true;
        var match = new MatchHarness(assets, config, new SessionOptions { PlayerCount = 2, SyncTestDepth = syncTest, ExtraSystems = new SystemBase[] { script } });
        match.Join(1, 0, TestMatch.Player("P0")).Join(1, 1, TestMatch.Player("P1"));
        return match;
    }

    /// <summary>
    /// Both times are in seconds: started 2 and extra 3 give 120 ticks of regular play and 180 of
    /// extra time. It edits the loaded assets in place, so it belongs in Create's tune callback.
    /// </summary>
    private static void Shorten(AssetDatabase assets, int started, int extra)
    {
        assets.Get<BallMatchSpec>("Matches/Stages/Football").StartedDuration = started;
        assets.Get<BallMatchConfig>("BallMatch/BallMatch").GoldenGoalExtraTime = extra;
    }

    /// <summary>Steps until the stage has started; its first started tick.</summary>
    private static int RunToStarted(MatchHarness match)
    {
        // The singleton may not exist in the early ticks, so a failed lookup counts as not
        // started. The limit of 2000 ticks turns a stage that hangs into a failed test instead of
        // an endless loop.
        while (!match.Frame.TryGetSingleton<MatchStageManager>(out var stage) || stage.StageState != MatchStageState.Started)
        {
            Assert.True(match.Runner.Tick < 2000, "The football stage never started.");
            match.Step();
        }
        return match.Runner.Tick;
    }

    /// <summary>
    /// Asserts that exactly one ball exists, so a missing or duplicated ball fails the calling test
    /// here. Code that may run before the ball has spawned must look it up in another way.
    /// </summary>
    private static EntityRef TheBall(Frame f)
    {
        var balls = f.Filter<Ball>();
        Assert.True(balls.Next(out var ball));
        Assert.False(balls.Next(out _));
        return ball;
    }

    /// <summary>Sends the ball from in front of a goal straight into it.</summary>
    private static void Shoot(Frame f, PlayerTeam goal)
    {
        var ball = TheBall(f);
        // Team1's goal lies toward negative z and Team2's toward positive z. For Team1 the ball
        // starts at (0, 1.5, -40) and flies at 25 m/s toward -z. The goal argument names the team
        // that concedes, not the one that scores.
        int side = goal == PlayerTeam.Team1 ? -1 : 1;
        f.Get<Transform3D>(ball).Position = new FPVector3(0, FP.FromFraction(3, 2), 40 * side);
        ref var body = ref f.Get<PhysicsBody3D>(ball);
        body.Velocity = new FPVector3(0, 0, 25 * side);
        // Position and velocity are written directly, so the body is woken in case it was asleep
        // and would not be moved.
        body.WakeUp();
    }

    /// <summary>
    /// Pins the ball 1 m above the centre spot with no motion. It has to run in every tick to hold,
    /// since cars and gravity act on the ball again in between.
    /// </summary>
    private static void HoldTheBall(Frame f)
    {
        var balls = f.Filter<Ball>();
        // The script is already set while the match is still running up to its start, when there
        // may be no ball yet.
        if (!balls.Next(out var ball))
            return;
        f.Get<Transform3D>(ball).Position = new FPVector3(0, 1, 0);
        ref var body = ref f.Get<PhysicsBody3D>(ball);
        body.Velocity = FPVector3.Zero;
        body.AngularVelocity = FPVector3.Zero;
    }

    /// <summary>
    /// The goals argument is the total since the match began, not the number of further goals: with
    /// that many already recorded it returns the current tick without stepping. maxTicks counts
    /// from the tick of the call.
    /// </summary>
    private static int StepUntilGoals(MatchHarness match, int goals, int maxTicks)
    {
        int end = match.Runner.Tick + maxTicks;
        while (match.EventsOf<EventGoalScored>().Count < goals)
        {
            Assert.True(match.Runner.Tick < end, "No goal fell.");
            match.Step();
        }
        return match.Runner.Tick;
    }

    /// <summary>
    /// Lists the players in the order of the player infos. Callers compare it with event lists
    /// element by element, so the win and lose events must come in this order too.
    /// </summary>
    private static List<PlayerRef> PlayersOf(Frame f, PlayerTeam team)
    {
        var players = new List<PlayerRef>();
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (info.SelectedTeam == team) players.Add(info.PlayerRef);
        }
        return players;
    }

    /// <summary>
    /// One shot must give one goal event, one point for the team opposite the goal, and a ball
    /// nearly at rest on the line z = 0 with x between -10 and 10.
    /// </summary>
    [Theory]
    [InlineData(PlayerTeam.Team1, PlayerTeam.Team2)]
    [InlineData(PlayerTeam.Team2, PlayerTeam.Team1)]
    public void A_ball_in_a_goal_scores_once_for_the_attacking_team_and_goes_back_to_the_spawn_line(PlayerTeam goal, PlayerTeam scorer)
    {
        var script = new TestScript();
        using var match = Create(script);
        int start = RunToStarted(match);
        script.OnTick = f => { if (f.Number == start + 10) Shoot(f, goal); };
        StepUntilGoals(match, 1, 120);

        var f = match.Frame;
        var scored = Assert.Single(match.EventsOf<EventGoalScored>()).Event;
        Assert.Equal(scorer, scored.Team);
        Assert.Equal(1, scored.Score);
        var manager = f.GetSingleton<BallMatchManager>();
        Assert.Equal(scorer == PlayerTeam.Team1 ? 1 : 0, manager.Team1Score);
        Assert.Equal(scorer == PlayerTeam.Team2 ? 1 : 0, manager.Team2Score);
        var position = f.Get<Transform3D>(TheBall(f)).Position;
        Assert.True(FPMath.Abs(position.X) <= 10 && FPMath.Abs(position.Z) < FP.One, $"The ball is at {position}, off the spawn line.");
        Assert.True(f.Get<PhysicsBody3D>(TheBall(f)).Velocity.Magnitude < FP.One);

        // Two more seconds show that the same shot is not counted again and that a single goal
        // does not end the stage.
        match.RunTo(match.Runner.Tick + 120);
        Assert.Single(match.EventsOf<EventGoalScored>());
        Assert.Equal(MatchStageState.Started, f.GetSingleton<MatchStageManager>().StageState);
    }

    /// <summary>
    /// The winner is set to 2 points and the shot in the same tick brings the third, so one goal is
    /// enough to reach the limit. The team whose goal is hit is also the losing team.
    /// </summary>
    [Theory]
    [InlineData(PlayerTeam.Team2, PlayerTeam.Team1)]
    [InlineData(PlayerTeam.Team1, PlayerTeam.Team2)]
    public void Reaching_the_score_limit_ends_the_stage_with_the_winners_first_and_the_losers_second(PlayerTeam goal, PlayerTeam winner)
    {
        var script = new TestScript();
        using var match = Create(script);
        int start = RunToStarted(match);
        bool matchBall = false;
        script.OnTick = f =>
        {
            if (f.Number != start + 10) return;
            ref var manager = ref f.GetSingleton<BallMatchManager>();
            if (winner == PlayerTeam.Team1) manager.Team1Score = 2;
            else manager.Team2Score = 2;
            // Read inside the script, because this is the state with 2 points on the board; by the
            // time the test looks at the frame again the goal has changed it.
            matchBall = manager.WaitingMatchBall(f);
            Shoot(f, goal);
        };
        int goalTick = StepUntilGoals(match, 1, 120);
        // The stage is expected to be finished one tick after the goal event.
        match.RunTo(goalTick + 1);

        var f = match.Frame;
        Assert.True(matchBall);
        Assert.Equal(MatchStageState.Finished, f.GetSingleton<MatchStageManager>().StageState);
        Assert.Equal(winner, f.GetSingleton<BallMatchManager>().WinnerTeam);
        Assert.Empty(match.EventsOf<EventExtraTimeAdded>());
        var winners = match.EventsOf<EventPlayerWinMatchStage>();
        var losers = match.EventsOf<EventPlayerLoseMatchStage>();
        Assert.Equal(PlayersOf(f, winner), winners.ConvertAll(e => e.Event.PlayerRef));
        Assert.Equal(PlayersOf(f, goal), losers.ConvertAll(e => e.Event.PlayerRef));
        Assert.All(winners, e => Assert.Equal(1, e.Event.Place));
        Assert.All(losers, e => Assert.Equal(2, e.Event.Place));
        // Analytics name only the session's real players.
        var completed = match.EventsOf<EventBallMatchCompletedAnalyticsEvent>();
        Assert.Equal(new[] { TestMatch.Slot(0), TestMatch.Slot(1) }, completed.ConvertAll(e => e.Event.PlayerRef));
        Assert.All(completed, e => Assert.False(e.Event.WasEliminated));

        Assert.True(match.RunUntilEnded(match.Runner.Tick + 1000));
    }

    /// <summary>
    /// With 2 s of play and 3 s of extra time, regular time runs out at start + 120 and extra time
    /// at start + 300. The stage must stay started across the first limit and end at a golden goal
    /// or at the second limit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tie_at_time_out_gets_golden_goal_extra_time_once(bool goalInExtraTime)
    {
        var script = new TestScript();
        using var match = Create(script, tune: assets => Shorten(assets, started: 2, extra: 3));
        // The ball is held at the centre spot, so the bots cannot break the tie.
        script.OnTick = HoldTheBall;
        int start = RunToStarted(match);
        match.RunTo(start + 120);
        var f = match.Frame;
        Assert.Equal(start + 120, Assert.Single(match.EventsOf<EventExtraTimeAdded>()).Tick);
        Assert.True(f.GetSingleton<BallMatchManager>().WaitingGoldenGoal);
        Assert.Equal(MatchStageState.Started, f.GetSingleton<MatchStageManager>().StageState);

        if (goalInExtraTime)
        {
            // Replaces the holding script: the ball stays pinned through start + 129, is shot at
            // start + 130 and is left alone afterwards. The shot at Team1's goal makes Team2 the
            // winner.
            script.OnTick = frame =>
            {
                if (frame.Number < start + 130) HoldTheBall(frame);
                else if (frame.Number == start + 130) Shoot(frame, PlayerTeam.Team1);
            };
            // The limit falls at start + 240, before extra time ends at start + 300, so the stage
            // cannot have ended by time out instead.
            int goalTick = StepUntilGoals(match, 1, 120);
            match.RunTo(goalTick + 1);
            Assert.Equal(MatchStageState.Finished, f.GetSingleton<MatchStageManager>().StageState);
            Assert.Equal(PlayerTeam.Team2, f.GetSingleton<BallMatchManager>().WinnerTeam);
        }
        else
        {
            // Checks both sides of the limit: still started at start + 299, finished by start +
            // 301.
            match.RunTo(start + 120 + 180 - 1);
            Assert.Equal(MatchStageState.Started, f.GetSingleton<MatchStageManager>().StageState);
            match.RunTo(start + 120 + 180 + 1);
            Assert.Equal(MatchStageState.Finished, f.GetSingleton<MatchStageManager>().StageState);
            Assert.Empty(match.EventsOf<EventGoalScored>());
        }
        // Without a goal the test does not fix which team wins, so the winner is taken from the
        // manager and the events are checked against it.
        var winner = f.GetSingleton<BallMatchManager>().WinnerTeam;
        Assert.Equal(PlayersOf(f, winner), match.EventsOf<EventPlayerWinMatchStage>().ConvertAll(e => e.Event.PlayerRef));
        Assert.Equal(6, match.EventsOf<EventPlayerLoseMatchStage>().Count);
        Assert.Single(match.EventsOf<EventExtraTimeAdded>());
    }

    /// <summary>
    /// The goals are booked in two arrays indexed by the kicker's slot, one for own goals and one
    /// for goals against the opponents. The team's point goes to the opponents of the conceding
    /// team in both cases.
    /// </summary>
    [Theory]
    // the kicker shoots into its own team's goal -> own goal
    [InlineData(true)]
    [InlineData(false)]
    public void A_goal_counts_for_the_last_kicker_as_an_own_goal_or_a_goal_against_the_opponents(bool ownGoal)
    {
        var script = new TestScript();
        using var match = Create(script);
        int start = RunToStarted(match);
        var kicker = TestMatch.Slot(0);
        // Taken from the frame, so the test does not depend on which team slot 0 was given.
        var team = match.Frame.GetPlayerTeam(kicker);
        var other = team == PlayerTeam.Team1 ? PlayerTeam.Team2 : PlayerTeam.Team1;
        script.OnTick = f =>
        {
            if (f.Number != start + 10) return;
            // Set in the same tick as the shot, which stands in for a real kick by the car.
            // LastKicker holds the car entity, not the player.
            f.Get<Ball>(TheBall(f)).LastKicker = f.GetPlayerEntity(kicker);
            Shoot(f, ownGoal ? team : other);
        };
        StepUntilGoals(match, 1, 120);

        var f = match.Frame;
        var manager = f.GetSingleton<BallMatchManager>();
        Assert.Equal(ownGoal ? 1 : 0, manager.GoalsToSelf[kicker.Slot]);
        Assert.Equal(ownGoal ? 0 : 1, manager.GoalsToOpponent[kicker.Slot]);
        Assert.Equal(ownGoal ? other : team, Assert.Single(match.EventsOf<EventGoalScored>()).Event.Team);
        // The kicker is still remembered after the goal has put the ball back.
        Assert.Equal(f.GetPlayerEntity(kicker), f.Get<Ball>(TheBall(f)).LastKicker);
    }

    [Fact]
    public void A_ball_that_leaves_the_arena_goes_back_to_the_spawn_line_without_a_goal()
    {
        var script = new TestScript();
        using var match = Create(script);
        int start = RunToStarted(match);
        script.OnTick = f =>
        {
            if (f.Number != start + 10) return;
            var ball = TheBall(f);
            f.Get<Transform3D>(ball).Position = new FPVector3(45, 0, 0);
            f.Get<PhysicsBody3D>(ball).WakeUp();
        };
        var f = match.Frame;
        var fell = false;
        for (int tick = 0; tick < 240 && !fell; tick++)
        {
            match.Step();
            // Before the script has moved the ball to x = 45, its x could already be below 11 and
            // the test would pass too early. The spawn line reaches to x = 10, so 11 leaves a
            // margin of 1 m.
            if (match.Runner.Tick > start + 10) fell = f.Get<Transform3D>(TheBall(f)).Position.X < 11;
        }
        Assert.True(fell, "The ball was not put back.");
        var position = f.Get<Transform3D>(TheBall(f)).Position;
        Assert.True(FPMath.Abs(position.Z) < FP.One && position.Y > FP._0_5, $"The ball is at {position}, off the spawn line.");
        Assert.Empty(match.EventsOf<EventGoalScored>());
    }

    [Fact]
    public void A_car_driving_into_the_ball_kicks_it_forward_and_up()
    {
        var script = new TestScript();
        using var match = Create(script);
        int start = RunToStarted(match);
        var car = match.Frame.GetPlayerEntity(TestMatch.Slot(0));
        // Filled by the script at start + 1 and used after the loop as the direction in which the
        // kick must send the ball.
        FPVector3 forward = default;
        script.OnTick = f =>
        {
            if (f.Number != start + 1) return;
            var transform = f.Get<Transform3D>(car);
            forward = transform.Forward;
            var ball = TheBall(f);
            f.Get<Transform3D>(ball).Position = transform.Position + forward * 8 + new FPVector3(0, FP._0_5, 0);
            f.Get<PhysicsBody3D>(ball).WakeUp();
        };
        // Set only after the start, so slot 0 gives no throttle during the run-up. Full throttle
        // without steer drives the car straight at the ball 8 m ahead.
        match.Input(0, _ => new VehicleInput { Accel = FP.One }.ToWire());
        var f = match.Frame;
        bool kicked = false;
        for (int tick = 0; tick < 240 && !kicked; tick++)
        {
            match.Step();
            kicked = f.Get<Ball>(TheBall(f)).LastKicker == car;
        }
        Assert.True(kicked, "The car never kicked the ball.");
        var velocity = f.Get<PhysicsBody3D>(TheBall(f)).Velocity;
        Assert.True(FPVector3.Dot(velocity, forward) > FP.One, $"The kick sent the ball along {velocity}.");
        Assert.True(velocity.Y > FP.Zero, $"The kick did not lift the ball: {velocity}.");
        Assert.True(f.Get<Ball>(TheBall(f)).KickBallTimer.IsRunning(f));
    }

    /// <summary>
    /// Plays the same match without sync test and with a depth of 8. Checksums taken every 30 ticks
    /// and the goals with their ticks must agree.
    /// </summary>
    [Fact]
    public void A_football_match_with_kicks_and_goals_replays_identically_under_sync_test()
    {
        (List<string> Trace, List<(int, EventGoalScored)> Goals) Run(int syncTest)
        {
            var script = new TestScript();
            using var match = Create(script, syncTest, assets => Shorten(assets, started: 6, extra: 2));
            // Slot 0 drives at the ball, slot 1 weaves; a shot at tick 400 makes sure a goal falls.
            match.Input(0, tick => new VehicleInput { Accel = FP.One, Steer = FP.FromFraction(tick % 9 - 4, 8) }.ToWire());
            match.Input(1, tick => new VehicleInput { Accel = FP.FromFraction(tick % 7, 7), Steer = FP.FromFraction(tick % 5 - 2, 2) }.ToWire());
            // Depends on nothing but the tick number and the frame, so running the tick again
            // gives the same shot. The count guards TheBall, which would fail the test if there
            // were not exactly one ball at this fixed tick.
            script.OnTick = f => { if (f.Number == 400 && f.Count<Ball>() == 1) Shoot(f, PlayerTeam.Team2); };
            var trace = new List<string>();
            while (match.Frame.MatchState() != MatchState.Ended)
            {
                Assert.True(match.Runner.Tick < 3000, "The match never ended.");
                match.Step();
                if (match.Runner.Tick % 30 == 0) trace.Add($"{match.Runner.Tick}:{match.Runner.Checksum}");
            }
            return (trace, match.EventsOf<EventGoalScored>());
        }

        var plain = Run(0);
        var synced = Run(8);
        // Without this, two runs with no goals would also compare as equal.
        Assert.NotEmpty(plain.Goals);
        Assert.Equal(plain.Trace, synced.Trace);
        Assert.Equal(plain.Goals, synced.Goals);
    }
}
