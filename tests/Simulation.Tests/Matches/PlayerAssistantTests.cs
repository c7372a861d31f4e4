using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches;

public class PlayerAssistantTests
{
    /// <summary>Radius 10, half angle 90 degrees (the front half), full strength.</summary>
    private static PlayerAssistantBaseSpec Assistant(bool keep = false, bool inReverse = false, int collectableWeightPercent = 100, int halfAngleDotPercent = 0) => new()
    {
        AssistantStrength = FP.One,
        SectorConfig = new SectorConfig { Radius = 10, HalfAngleDot = FP.FromFraction(halfAngleDotPercent, 100) },
        CollectableWeight = FP.FromFraction(collectableWeightPercent, 100),
        KeepPlayerSteer = keep,
        UseAssistantInReverse = inReverse,
    };

    /// <summary>A bare car at the origin facing +z with the steer set.</summary>
    private static EntityRef Car(Frame f, double steer, bool movingForward = true)
    {
        var car = f.Create();
        f.Set(car, Transform3D.Create(FPVector3.Zero));
        f.Set(car, new Vehicle { IsMovingForward = movingForward });
        f.Set(car, new VehicleInputSource { Input = new VehicleInput { Steer = Fraction(steer) } });
        return car;
    }

    private static EntityRef Collectable(Frame f, int x, int z)
    {
        var pickup = f.Create();
        f.Set(pickup, Transform3D.Create(new FPVector3(x, 0, z)));
        f.Set(pickup, default(Collectable));
        return pickup;
    }

    private static FP Fraction(double value) => FP.FromFraction((long)Math.Round(value * 1000), 1000);

    private static double SteerAfter(PlayerAssistantBaseSpec assistant, double steer, bool movingForward, params (int X, int Z)[] pickups)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var car = Car(f, steer, movingForward);
        foreach (var (x, z) in pickups) Collectable(f, x, z);
        assistant.UpdateAssistant(f, ref f.Get<Vehicle>(car), car);
        return f.Get<VehicleInputSource>(car).Input.Steer.ToDouble();
    }

    [Theory]
    // A pickup 5 m away at dot 0.8 and side 0.6: (1 - 5/10) x 0.6 x 0.8 = 0.24 toward it.
    [InlineData(3, 4, 0.0, 0.24)]
    [InlineData(-3, 4, 0.0, -0.24)]
    [InlineData(3, 4, 0.5, 0.74)]
    // Straight ahead lies on no side; on the sector's edge (dot equal to the half-angle dot) it is outside.
    [InlineData(0, 5, 0.3, 0.3)]
    [InlineData(5, 0, 0.0, 0.0)]
    [InlineData(-5, 0, 0.0, 0.0)]
    // At the radius the nudge has faded to nothing; beyond it the pickup is not seen.
    [InlineData(6, 8, 0.0, 0.0)]
    [InlineData(3, 12, 0.0, 0.0)]
    // The result is clamped: a full steer plus a nudge the same way stays full.
    [InlineData(3, 4, 1.0, 1.0)]
    [InlineData(-3, 4, -0.9, -1.0)]
    public void The_steer_is_nudged_toward_a_pickup_by_its_nearness_alignment_and_side(int x, int z, double steer, double expected)
    {
        Assert.Equal(expected, SteerAfter(Assistant(), steer, true, (x, z)), 3);
    }

    [Theory]
    // A car standing still or reversing gets help only with UseAssistantInReverse.
    [InlineData(false, false, false, 100, 0.0, 0.0)]
    [InlineData(false, true, false, 100, 0.0, 0.24)]
    // KeepPlayerSteer spares a firm steer away from the pickup, not a light one nor one toward it.
    [InlineData(true, false, true, 100, -0.6, -0.6)]
    [InlineData(true, false, true, 100, -0.4, -0.16)]
    [InlineData(true, false, true, 100, 0.6, 0.84)]
    [InlineData(true, false, false, 100, -0.6, -0.36)]
    // The collectable weight scales the score, not the nudge; 0 hides the pickups.
    [InlineData(true, false, false, 50, 0.0, 0.24)]
    [InlineData(true, false, false, 0, 0.3, 0.3)]
    public void The_help_follows_its_switches(bool movingForward, bool inReverse, bool keep, int collectableWeight, double steer, double expected)
    {
        var assistant = Assistant(keep, inReverse, collectableWeight);
        Assert.Equal(expected, SteerAfter(assistant, steer, movingForward, (3, 4)), 3);
    }

    [Theory]
    // The nearer and better aligned pickup wins; of two equal ones the later in frame order.
    [InlineData(-3, 4, 1, 9, -0.24)]
    [InlineData(3, 4, -3, 4, -0.24)]
    [InlineData(-3, 4, 3, 4, 0.24)]
    public void The_best_scoring_pickup_is_the_target(int x1, int z1, int x2, int z2, double expected)
    {
        Assert.Equal(expected, SteerAfter(Assistant(), 0, true, (x1, z1), (x2, z2)), 3);
    }

    [Fact]
    public void A_pickup_at_the_car_itself_in_a_backward_reaching_sector_lies_on_no_side()
    {
        Assert.Equal(0.1, SteerAfter(Assistant(halfAngleDotPercent: -50), 0.1, true, (0, 0)), 3);
    }

    [Theory]
    [InlineData(0, 9, 1, 0)]
    [InlineData(10, 0, 1, 0)]
    // 10 x 9 = 90 degrees about up: a right turn swings the reference right vector backward.
    [InlineData(10, 9, 0, -1)]
    [InlineData(10, -9, 0, 1)]
    public void The_reference_right_vector_follows_the_yaw_rate(int factor, int yawRate, int rightX, int rightZ)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var car = Car(f, 0);
        f.Set(car, new PhysicsBody3D { AngularVelocity = new FPVector3(0, yawRate, 0) });
        var assistant = Assistant();
        assistant.PhysicsCorrectionFactor = factor;

        var right = assistant.GetPlayerRightWithPhysicsCorrection(f, car);
        Assert.Equal(rightX, right.X.ToDouble(), 3);
        Assert.Equal(0, right.Y.ToDouble(), 3);
        Assert.Equal(rightZ, right.Z.ToDouble(), 3);
    }

    [Fact]
    public void Only_cars_of_real_players_that_are_not_deactivated_get_the_help()
    {
        var assets = TestAssets.Load();
        var assistant = assets.Get<PlayerAssistantBaseSpec>("Tests/Assistant");
        assistant.SectorConfig = new SectorConfig { Radius = 10 };
        assistant.AssistantStrength = FP.One;
        using var session = new TestSession(assets: assets);
        session.UseRules("Tests/Rules/Default");
        session.Switch<BotBrainSystem>(false);
        var f = session.Frame;
        Assert.True(f.IsSystemEnabled<PlayerAssistantSystem>());
        var human = Car(f, 0);
        f.Set(human, new PlayerLink { Player = PlayerRef.FromSlot(0) });
        var bot = Car(f, 0);
        f.Set(bot, new PlayerLink { Player = PlayerRef.FromSlot(1) });
        f.Set(bot, new BotPlayer { Player = PlayerRef.FromSlot(1) });
        var parked = Car(f, 0);
        f.Set(parked, new PlayerLink { Player = PlayerRef.FromSlot(2) });
        f.Set(parked, default(Deactivated));
        Collectable(f, 3, 4);

        var steers = new Dictionary<EntityRef, double>();
        session.Script.OnTick = frame =>
        {
            foreach (var car in new[] { human, bot, parked }) steers[car] = frame.Get<VehicleInputSource>(car).Input.Steer.ToDouble();
        };
        session.Step();

        Assert.Equal(0.24, steers[human], 3);
        Assert.Equal(0, steers[bot]);
        Assert.Equal(0, steers[parked]);
    }

    [Theory]
    [InlineData("\"SectorConfig\": { \"Radius\": -5 }", "Radius")]
    [InlineData("\"SectorConfig\": null", "SectorConfig")]
    public void An_assistant_without_a_usable_sector_is_refused_at_load(string member, string named)
    {
        var json = $$"""{ "$type": "BallMatchPlayerAssistantSpec", "Path": "Tests/BadAssistant", "AssistantStrength": 1, {{member}} }""";
        var error = Assert.Throws<InvalidDataException>(() => ShippedAssets.LoadWith(json));
        Assert.Contains(named, error.Message);
    }
}
