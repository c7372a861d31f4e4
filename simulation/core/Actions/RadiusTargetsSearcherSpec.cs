using Lockstep;

namespace Simulation;

/// <summary>
/// The living car in horizontal reach and within the angle of the owner's facing with the lowest
/// score (weighted squared angle plus weighted squared distance); ties go to the car met later in
/// component order. Teammates are candidates too.
/// </summary>
public sealed class RadiusTargetsSearcherSpec : TargetsSearcherBaseSpec
{
    public FP SearchDistance { get; set; }

    /// <summary>When not empty, a candidate must carry all of these.</summary>
    public AttributeType TargetAttributesRequired { get; set; }

    /// <summary>Degrees between the owner's forward direction and the direction to a candidate.</summary>
    public FP SearchAngle { get; set; }

    public FP DistanceWeight { get; set; }
    public FP AngleWeight { get; set; }

    public override EntityRef GetTargetEntity(Frame f, EntityRef owner)
    {
        var ownerTransform = f.Get<Transform3D>(owner);
        var origin = Horizontal(ownerTransform.Position);
        var forward = Horizontal(ownerTransform.Forward);
        var maxSquared = SearchDistance * SearchDistance;

        var best = EntityRef.None;
        var bestScore = FP.MaxValue;
        var cars = f.Filter<Transform3D, Vehicle>().Without<Deactivated>();
        while (cars.Next(out var candidate))
        {
            if (candidate == owner) continue;
            if (TargetAttributesRequired > 0
                && !f.AttributeTypesOf(candidate).HasAttribute(TargetAttributesRequired)) continue;

            var toCandidate = Horizontal(cars.Component1.Position) - origin;
            var squared = toCandidate.SqrMagnitude;
            if (squared > maxSquared) continue;
            var angle = FPVector3.Angle(forward, toCandidate);
            if (angle > SearchAngle) continue;

            var score = AngleWeight * (angle * angle) + DistanceWeight * squared;
            if (score > bestScore) continue;
            best = candidate;
            bestScore = score;
        }
        return best;
    }

    private static FPVector3 Horizontal(FPVector3 value) => new(value.X, FP.Zero, value.Z);
}
