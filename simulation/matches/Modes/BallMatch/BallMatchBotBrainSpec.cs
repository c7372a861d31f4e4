using Lockstep;

namespace Simulation;

/// <summary>
/// The car football brain: chase the closest ball, re-picked every rethink, and approach it so that the push sends
/// it toward a point between the arena centre and the attacked goal (nearer the goal the higher the difficulty).
/// With <see cref="ChasersPerTeam"/> set, only that many of a team's cars nearest the ball chase it; the others spread
/// out ahead of it toward the attacked goal, ready for the ball the chasers push their way, and keep clear of the
/// ball on their way there.
/// </summary>
public sealed class BallMatchBotBrainSpec : BotBrainSpec
{
    /// <summary>How far beside the ball a badly placed bot aims, so it curls around behind the ball.</summary>
    public FP RadiusToBall { get; set; }

    /// <summary>Seconds between two choices of the ball to chase.</summary>
    public FP RethinkInterval { get; set; } = FP._2;

    /// <summary>Cars of a team that chase the ball at once, nearest first (0: every car chases).</summary>
    public int ChasersPerTeam { get; set; }

    /// <summary>How far ahead of the ball, on the line toward the attacked goal, the waiting cars stand.</summary>
    public FP SupportDistance { get; set; } = FP.FromRaw(12 * FP.OneRaw);

    /// <summary>Sideways gap between neighbouring waiting cars.</summary>
    public FP SupportSpread { get; set; } = FP.FromRaw(8 * FP.OneRaw);

    /// <summary>Half extents (x, z) of the open playing area around the world origin (zero: unbounded). A point
    /// beside the ball outside it gives way to the ball itself, so a ball at a wall is pushed off it rather than
    /// driven around into the wall; waiting points are kept inside it.</summary>
    public FPVector2 PlayArea { get; set; }

    /// <summary>How much of each corner the play area leaves out, along both axes: a point counts as inside only
    /// while |x| + |z| stays within the sum of the half extents less this (zero: square corners). Keeps waiting
    /// points and curls off angled corner walls.</summary>
    public FP PlayAreaCornerCut { get; set; }

    /// <summary>A waiting car this close to its point coasts.</summary>
    public FP SupportArriveDistance { get; set; } = FP._2;

    /// <summary>Clearance with which a waiting car passes the ball.</summary>
    public FP BallPassRadius { get; set; } = FP._2;

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        ref var intent = ref filter.Brain.Intent;
        var position = filter.Transform.Position;
        if (intent.RethinkTimer.IsFinished(f)) intent.Target = default;
        if (!IsBall(f, intent.Target))
        {
            intent.Target = FindClosestBall(f, position);
            intent.RethinkTimer.StartForSeconds(f, RethinkInterval);
        }

        intent.Coast = false;
        if (!IsBall(f, intent.Target)) return;

        var ball = f.Get<Transform3D>(intent.Target).Position;
        var aim = FPVector3.Lerp(FPVector3.Zero, AttackedGoalPosition(f, filter.Entity), Difficulty);
        var waiting = WaitingIndex(f, filter.Entity, position, ball);
        // The steering of this decision reads the same cars, ball and target: it takes the index from here.
        filter.IntentNote = waiting;
        if (waiting < 0)
        {
            intent.Point = ApproachPoint(position, ball, aim, RadiusToBall);
            if (!IsInPlayArea(intent.Point)) intent.Point = ball;
            return;
        }

        intent.Point = SupportPoint(ball, aim, waiting);
        intent.Coast = Flatten(intent.Point - position).SqrMagnitude < SupportArriveDistance * SupportArriveDistance;
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map)
    {
        if (!IsBall(f, filter.Brain.Intent.Target)) return;
        var position = filter.Transform.Position;
        var rotation = filter.Transform.Rotation;
        map.Seek(ContextMap.AngleTo(position, rotation, filter.Brain.Intent.Point));

        var ball = f.Get<Transform3D>(filter.Brain.Intent.Target).Position;
        if (filter.IntentNote >= 0)
        {
            var distance = FlatDistance(position, ball);
            if (distance > FP.Zero) map.Avoid(ContextMap.AngleTo(position, rotation, ball), distance, BallPassRadius);
        }
    }

    /// <summary>
    /// The ball itself when the car is lined up behind it as seen from <paramref name="aim"/>; otherwise a point up to
    /// <paramref name="radius"/> beside the ball, on the side away from the aim, so the car curls around behind it.
    /// </summary>
    public static FPVector3 ApproachPoint(FPVector3 car, FPVector3 ball, FPVector3 aim, FP radius)
    {
        var flatCar = Flatten(car);
        var flatBall = Flatten(ball);
        var u = (Flatten(aim) - flatBall).Normalized;
        var v = (flatBall - flatCar).Normalized;
        var c = FPMath.Clamp01(FPVector3.Dot(u, v));
        var side = FPVector3.Cross(v, FPVector3.Up);
        if (FPVector3.Dot(side, u) > FP.Zero) side = -side;
        return ball + side * (radius * (FP.One - c));
    }

    /// <summary>
    /// Where the waiting car of the given index stands: <see cref="SupportDistance"/> ahead of the ball on the line to
    /// <paramref name="aim"/>, the first on the line, the next ones alternately to its left and right by
    /// <see cref="SupportSpread"/> steps, kept inside <see cref="PlayArea"/>.
    /// </summary>
    public FPVector3 SupportPoint(FPVector3 ball, FPVector3 aim, int index)
    {
        var u = Flatten(aim - ball).Normalized;
        var side = FPVector3.Cross(u, FPVector3.Up);
        int steps = (index + 1) / 2;
        var lateral = SupportSpread * steps;
        if (index % 2 == 0) lateral = -lateral;
        var point = ClampToPlayArea(ball + u * SupportDistance + side * lateral);
        point.Y = ball.Y;
        return point;
    }

    /// <summary>The point moved inside <see cref="PlayArea"/>: clamped on each axis, then, past a cut corner, moved
    /// square onto the corner's diagonal.</summary>
    public FPVector3 ClampToPlayArea(FPVector3 point)
    {
        if (PlayArea.X > FP.Zero) point.X = FPMath.Clamp(point.X, -PlayArea.X, PlayArea.X);
        if (PlayArea.Y > FP.Zero) point.Z = FPMath.Clamp(point.Z, -PlayArea.Y, PlayArea.Y);
        var excess = CornerExcess(point);
        if (excess > FP.Zero)
        {
            var half = excess * FP._0_5;
            point.X -= FPMath.Sign(point.X) * half;
            point.Z -= FPMath.Sign(point.Z) * half;
        }

        return point;
    }

    /// <summary>-1 when the car is one of its team's <see cref="ChasersPerTeam"/> cars nearest the ball (ties go to
    /// the lower entity index) or every car chases; otherwise the car's place among its team's waiting cars.</summary>
    private int WaitingIndex(Frame f, EntityRef self, FPVector3 position, FPVector3 ball)
    {
        if (ChasersPerTeam <= 0) return -1;
        // Teammates as IsTeammates tells them, with its frame-wide part (team gameplay, this car's team)
        // looked up once rather than for every car.
        if (!f.IsTeamGameplay() || !f.TryGet<PlayerLink>(self, out var selfLink)) return -1;
        PlayerTeam? ownTeam = null;
        ref var roster = ref f.GetPlayerInfos();
        var own = FPVector3.DistanceSquared(position, ball);
        int nearer = 0;
        var cars = f.Filter<Vehicle, Transform3D>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            if (car == self || !f.TryGet<PlayerLink>(car, out var link)) continue;
            ownTeam ??= roster[selfLink.Player].SelectedTeam;
            if (roster[link.Player].SelectedTeam != ownTeam) continue;
            var distance = FPVector3.DistanceSquared(cars.Component2.Position, ball);
            if (distance < own || (distance == own && car.Index < self.Index)) nearer++;
        }

        return nearer < ChasersPerTeam ? -1 : nearer - ChasersPerTeam;
    }

    private bool IsInPlayArea(FPVector3 point) =>
        (PlayArea.X <= FP.Zero || FPMath.Abs(point.X) <= PlayArea.X) && (PlayArea.Y <= FP.Zero || FPMath.Abs(point.Z) <= PlayArea.Y)
        && CornerExcess(point) <= FP.Zero;

    /// <summary>How far |x| + |z| reaches past the cut corner's diagonal (zero or less inside it, and without a cut).</summary>
    private FP CornerExcess(FPVector3 point) =>
        PlayAreaCornerCut <= FP.Zero || PlayArea.X <= FP.Zero || PlayArea.Y <= FP.Zero
            ? FP.Zero
            : FPMath.Abs(point.X) + FPMath.Abs(point.Z) - (PlayArea.X + PlayArea.Y - PlayAreaCornerCut);

    private static FPVector3 AttackedGoalPosition(Frame f, EntityRef car) =>
        f.TryGet<VehicleBallMatch>(car, out var link) && link.Goal != default
        && f.Exists(link.Goal) && f.TryGet<Transform3D>(link.Goal, out var goalTransform)
            ? goalTransform.Position
            : FPVector3.Zero;

    private static FP FlatDistance(FPVector3 a, FPVector3 b) => Flatten(a - b).Magnitude;

    private static FPVector3 Flatten(FPVector3 value) => new(value.X, FP.Zero, value.Z);

    private static bool IsBall(Frame f, EntityRef entity) =>
        entity != default && f.Exists(entity) && f.Has<Ball>(entity) && f.Has<Transform3D>(entity);

    private static EntityRef FindClosestBall(Frame f, FPVector3 position)
    {
        var closest = default(EntityRef);
        var closestDistance = FP.MaxValue;
        var balls = f.Filter<Ball, Transform3D>();
        while (balls.Next(out var ball))
        {
            var distance = FPVector3.DistanceSquared(position, balls.Component2.Position);
            if (distance < closestDistance)
            {
                closest = ball;
                closestDistance = distance;
            }
        }

        return closest;
    }
}
