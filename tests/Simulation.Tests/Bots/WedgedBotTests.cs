using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Bots;

/// <summary>A bot driven into a corner of the football arena nose to nose with a parked car, its point beyond both.</summary>
public class WedgedBotTests
{
    private const string PointBrain = "Tests/PointBrain";
    private const string FootballMap = "Maps/Football";

    /// <summary>Toward the corner at -x, +z, whose angled wall faces the field along -x + z = 67.</summary>
    private static readonly FPVector3 IntoCorner = new FPVector3(-1, 0, 1).Normalized;

    private static FP FlatDistance(FPVector3 a, FPVector3 b) => new FPVector2(a.X - b.X, a.Z - b.Z).Magnitude;

    private static (ArenaSession Arena, EntityRef Bot, EntityRef Parked) WedgedInCorner(FP gap)
    {
        var corner = new FPVector3(-27, 1, 42);
        var assets = TestAssets.WithShipped(a =>
        {
            a.FindByPath<GameplayRulesSpec>("Tests/Rules/Default")!.BotBrainSpec = AssetRef<BotBrainSpec>.FromPath(PointBrain);
            a.Add(new PointBotBrainSpec { Path = PointBrain, Point = corner, Difficulty = FP.One });
        });
        var arena = new ArenaSession(assets, map: FootballMap);
        var parkedAt = new FPVector3(-24, 1, 39);
        var botAt = parkedAt - IntoCorner * (4 + gap);
        var parked = VehicleSpawning.Spawn(arena.F, PlayerRef.FromSlot(1), VehicleSkinType.StrikerRed, false, parkedAt, FPQuaternion.Euler(0, 135, 0));
        var bot = VehicleSpawning.Spawn(arena.F, PlayerRef.FromSlot(0), VehicleSkinType.StrikerBlue, true, botAt, FPQuaternion.Euler(0, -45, 0));
        return (arena, bot, parked);
    }

    [Theory]
    [InlineData(0)] // touching
    [InlineData(2)] // a short run-up before the bump
    public void A_bot_wedged_against_a_parked_car_in_a_corner_backs_out_and_gets_clear(int gap)
    {
        var (arena, bot, _) = WedgedInCorner(gap);
        using var _arena = arena;
        var f = arena.F;
        var start = f.Get<Transform3D>(bot).Position;
        FP farthest = FP.Zero;
        for (int t = 0; t < 12 * 60 && farthest <= 6; t++)
        {
            arena.Step();
            farthest = FPMath.Max(farthest, FlatDistance(start, f.Get<Transform3D>(bot).Position));
        }

        Assert.True(farthest > 6, $"the bot got only {farthest} m from where it was wedged");
    }
}
