using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

public class BallMatchPlayerAssistantTests
{
    /// <summary>The defaults of a new asset with a 30 m sector of half angle 60 degrees.</summary>
    private static BallMatchPlayerAssistantSpec Assistant(int collectableWeightPercent = 100) => new()
    {
        AssistantStrength = FP.One,
        SectorConfig = new SectorConfig { Radius = 30, HalfAngleDot = FP._0_5 },
        CollectableWeight = FP.FromFraction(collectableWeightPercent, 100),
    };

    /// <summary>A bare car at the origin facing +z attacking a goal at (0, 0, goalZ), or none for goalZ 0.</summary>
    private static EntityRef Car(Frame f, int goalZ, double steer = 0, double turnBoost = 0)
    {
        var car = f.Create();
        f.Set(car, Transform3D.Create(FPVector3.Zero));
        f.Set(car, new Vehicle { IsMovingForward = true, TurnBoost = Fraction(turnBoost) });
        f.Set(car, new VehicleInputSource { Input = new VehicleInput { Steer = Fraction(steer) } });
        if (goalZ != 0)
        {
            var goal = f.Create();
            f.Set(goal, Transform3D.Create(new FPVector3(0, 0, goalZ)));
            f.Set(goal, new Goal { PlayerTeam = PlayerTeam.Team2 });
            f.Set(car, new VehicleBallMatch { Goal = goal });
        }
        return car;
    }

    private static void Place<T>(Frame f, int x, int z) where T : unmanaged, IComponent
    {
        var entity = f.Create();
        f.Set(entity, Transform3D.Create(new FPVector3(x, 0, z)));
        f.Set(entity, default(T));
    }

    private static FP Fraction(double value) => FP.FromFraction((long)Math.Round(value * 1000), 1000);

    [Theory]
    // Lined up: the point 3 m behind the ball lies straight ahead, 7 m away: (1 - 7/30) + 1.
    [InlineData(50, 0, 10, 1.767, 0.0)]
    // Off to the right the point behind the ball, (5.49, 0, 17.04), lies right of the heading.
    [InlineData(50, 5, 20, 1.355, 0.307)]
    [InlineData(50, -5, 20, 1.355, -0.307)]
    // A ball level with the car puts its point behind the car, away from the goal: skipped.
    [InlineData(50, 0, 1, 0.0, 0.0)]
    // Behind the car, beyond the sector's radius, outside its angle, or with no goal to aim at: no target.
    [InlineData(50, 0, -10, 0.0, 0.0)]
    [InlineData(50, 0, 40, 0.0, 0.0)]
    [InlineData(50, 20, 5, 0.0, 0.0)]
    [InlineData(0, 5, 20, 0.0, 0.0)]
    public void The_target_is_the_point_behind_the_ball_as_seen_from_the_attacked_goal(int goalZ, int ballX, int ballZ, double weight, double side)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var car = Car(f, goalZ);
        Place<Ball>(f, ballX, ballZ);

        var target = Assistant().GetParametersToTarget(f, car);
        Assert.Equal(weight, target.Weight.ToDouble(), 0.005);
        Assert.Equal(side, target.Side.ToDouble(), 0.005);
    }

    [Theory]
    // A pickup at (-3, 0, 4) scores 1.633 times the collectable weight; the ball to the right 1.355, unweighted.
    [InlineData(100, -1)]
    [InlineData(50, 1)]
    [InlineData(0, 1)]
    public void Ball_and_pickup_compete_with_only_the_pickup_weighted(int collectableWeight, int winnerSide)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var car = Car(f, 50);
        Place<Ball>(f, 5, 20);
        Place<Collectable>(f, -3, 4);

        var target = Assistant(collectableWeight).GetParametersToTarget(f, car);
        Assert.Equal(winnerSide, Math.Sign(target.Side.ToDouble()));
    }

    [Theory]
    // A ball 90 degrees to the right pulls a firm right steer by 0.5 x InverseLerp(45, 120, 90) = 0.3.
    [InlineData(50, 10, 0, 1.0, 0.0, 0.3)]
    [InlineData(50, -10, 0, -1.0, 0.0, 0.3)]
    // A light steer, a steer away from the ball, a ball straight ahead or beyond the radius: no boost.
    [InlineData(50, 10, 0, 0.5, 0.0, 0.0)]
    [InlineData(50, 10, 0, -1.0, 0.0, 0.0)]
    [InlineData(50, 0, 10, 1.0, 0.0, 0.0)]
    [InlineData(50, 20, 0, 1.0, 0.0, 0.0)]
    // A ball almost behind the car (174 degrees) boosts a turn either way, but only on the goal's side.
    [InlineData(-50, 1, -10, -1.0, 0.0, 0.5)]
    [InlineData(-50, 1, -10, 1.0, 0.0, 0.5)]
    [InlineData(50, 1, -10, 1.0, 0.0, 0.0)]
    // A larger boost already set is kept; none is written for a car that attacks no goal.
    [InlineData(50, 10, 0, 1.0, 0.45, 0.45)]
    [InlineData(0, 10, 0, 1.0, 0.0, 0.0)]
    public void A_firm_steer_is_boosted_toward_a_near_ball_on_the_goal_side(int goalZ, int ballX, int ballZ, double steer, double before, double expected)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var car = Car(f, goalZ, steer, before);
        Place<Ball>(f, ballX, ballZ);

        Assistant().UpdateTurnBoost(f, ref f.Get<Vehicle>(car), car);
        Assert.Equal(expected, f.Get<Vehicle>(car).TurnBoost.ToDouble(), 0.005);
    }

    [Fact]
    public void A_zero_boost_strength_switches_the_boost_off()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var car = Car(f, 50, steer: 1);
        Place<Ball>(f, 10, 0);
        var assistant = Assistant();
        assistant.TurnBoostStrength = FP.Zero;

        assistant.UpdateTurnBoost(f, ref f.Get<Vehicle>(car), car);
        Assert.Equal(FP.Zero, f.Get<Vehicle>(car).TurnBoost);
    }

    /// <summary>
    /// Plays the shipped football match up to the start, leaves slot 0's car alone on the pitch 20 m before the
    /// centre facing the goal it attacks, with the ball <paramref name="ahead"/> m in front and <paramref name="right"/> m
    /// to the right, then drives it at full throttle with the steer for a second. Returns the car's turn to the right in
    /// degrees and a checksum trace.
    /// </summary>
    private static (double Yaw, List<string> Trace) DriveAtTheBall(bool assisted, double steer, int ahead, int right, int syncTest = 0)
    {
        var script = new TestScript();
        var config = GameSimulation.CreateRuntimeConfig(5, "football");
        config.IsOfflineMatch = true;
        using var match = new MatchHarness(ShippedAssets.Load(), config,
            new SessionOptions { PlayerCount = 2, SyncTestDepth = syncTest, ExtraSystems = new SystemBase[] { script } });
        match.Join(1, 0, TestMatch.Player("P0")).Join(1, 1, TestMatch.Player("P1"));
        int start = int.MaxValue;
        match.Input(0, tick => tick > start ? new DriveControls(Fraction(steer), FP.One, false).ToWire() : default);
        while (!match.Frame.TryGetSingleton<MatchStageManager>(out var stage) || stage.StageState != MatchStageState.Started)
        {
            Assert.True(match.Runner.Tick < 2000, "The football stage never started.");
            match.Step();
        }

        start = match.Runner.Tick;
        var f0 = match.Frame;
        Assert.True(f0.IsSystemEnabled<PlayerAssistantSystem>());
        Assert.IsType<BallMatchPlayerAssistantSpec>(f0.FindAsset(f0.GetGameplayRules()!.PlayerAssistantSpec));
        var car = f0.GetPlayerEntity(TestMatch.Slot(0));
        var goalZ = f0.Get<Transform3D>(f0.Get<VehicleBallMatch>(car).Goal).Position.Z;
        var toGoal = new FPVector3(0, 0, goalZ > 0 ? 1 : -1);
        var rotation = FPQuaternion.LookRotation(toGoal);
        var side = rotation * FPVector3.Right;
        script.OnTick = f =>
        {
            if (f.Number != start + 1) return;
            if (!assisted) f.SystemDisable<PlayerAssistantSystem>();
            var others = new List<EntityRef>();
            var cars = f.Filter<Vehicle>();
            while (cars.Next(out var other)) if (other != car) others.Add(other);
            foreach (var other in others) f.Destroy(other);
            ref var transform = ref f.Get<Transform3D>(car);
            var position = new FPVector3(0, transform.Position.Y, 0) - toGoal * 20;
            transform.Teleport(f, position, rotation);
            f.Get<PhysicsBody3D>(car).Velocity = FPVector3.Zero;
            f.Get<PhysicsBody3D>(car).AngularVelocity = FPVector3.Zero;
            var balls = f.Filter<Ball, Transform3D>();
            while (balls.Next(out var ball))
            {
                balls.Component2.Position = new FPVector3(0, balls.Component2.Position.Y, 0) - toGoal * 20 + toGoal * ahead + side * right;
                f.Get<PhysicsBody3D>(ball).Velocity = FPVector3.Zero;
            }
        };

        var trace = new List<string>();
        while (match.Runner.Tick < start + 61)
        {
            match.Step();
            trace.Add($"{match.Runner.Tick}:{match.Runner.Checksum}");
        }

        var forward = match.Frame.Get<Transform3D>(car).Forward;
        return (FPVector3.SignedAngle(toGoal, new FPVector3(forward.X, FP.Zero, forward.Z), FPVector3.Up).ToDouble(), trace);
    }

    [Theory]
    // No steer: the nudge turns the car toward the point behind a ball ahead and to the right.
    [InlineData(0.0, 12, 5)]
    // A full right steer cannot be nudged further; the turn boost toward a ball out to the right turns the car faster.
    [InlineData(1.0, 1, 8)]
    public void On_the_shipped_pitch_a_players_car_turns_further_toward_the_ball_with_the_help(double steer, int ahead, int right)
    {
        var plain = DriveAtTheBall(false, steer, ahead, right);
        var assisted = DriveAtTheBall(true, steer, ahead, right);
        Assert.True(assisted.Yaw > plain.Yaw + 3, $"The car turned {assisted.Yaw:F1} degrees with the help and {plain.Yaw:F1} without.");
    }

    [Fact]
    public void A_helped_car_replays_identically_under_sync_test()
    {
        Assert.Equal(DriveAtTheBall(true, 0, 12, 5).Trace, DriveAtTheBall(true, 0, 12, 5, syncTest: 8).Trace);
    }
}
