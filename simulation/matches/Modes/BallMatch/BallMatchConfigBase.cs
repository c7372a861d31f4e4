using Lockstep;

namespace Simulation;

/// <summary>What the two team ball modes tune alike: balls and their spawn line, extra time and the score limit.</summary>
public abstract class BallMatchConfigBase : AssetObject
{
    /// <summary>Balls spawned when the stage puts its balls out.</summary>
    public int BallsCount { get; set; }
    public FPVector3 SpawnBallPoint1 { get; set; }
    public FPVector3 SpawnBallPoint2 { get; set; }

    /// <summary>Seconds granted once when the started timer ends on a tie.</summary>
    public FP GoldenGoalExtraTime { get; set; } = 30;

    /// <summary>Part of the spawn line, as fractions from point 1 to point 2, over which the initial balls are spread.</summary>
    public FPRange FirstSpawnBallsSegment { get; set; } = new(FP.Zero, FP.One);
    public int MatchScoreLimit { get; set; } = 1000000;

    /// <summary>The point of the spawn line at a fraction (clamped to 0..1) from point 1.</summary>
    public FPVector3 SpawnLinePoint(FP fraction) =>
        SpawnBallPoint1 + (SpawnBallPoint2 - SpawnBallPoint1) * FPMath.Clamp01(fraction);

    /// <summary>Where the ball of the given index among <see cref="BallsCount"/> starts: its share of the first spawn segment.</summary>
    public FPVector3 FirstSpawnPoint(int index)
    {
        FP t = BallsCount == 1 ? FP._0_5 : BallsCount <= 1 ? FP.Zero : FPMath.Clamp01(FP.FromFraction(index, BallsCount - 1));
        var segment = FirstSpawnBallsSegment;
        return SpawnLinePoint(segment.Min + (segment.Max - segment.Min) * t);
    }

    /// <summary>A uniformly random point of the whole spawn line, from one draw of the session generator.</summary>
    public FPVector3 RandomSpawnLinePoint(Frame f)
    {
        uint r = f.RNG.NextUInt32();
        return SpawnBallPoint1 + (SpawnBallPoint2 - SpawnBallPoint1) * FP.FromFraction(r >> 16, 65536);
    }
}
