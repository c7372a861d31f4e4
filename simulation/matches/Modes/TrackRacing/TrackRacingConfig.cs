using Lockstep;

namespace Simulation;

/// <summary>
/// A race: its track (control points joined by a Catmull-Rom spline, in driving order), laps, qualification and
/// driving help. A looped track closes on itself: its last point lies on its first, and the
/// <see cref="TrackPointConfig.Distance"/> of every point but the last adds up to <see cref="TrackLapDistance"/>.
/// </summary>
public sealed class TrackRacingConfig : AssetObject
{
    public bool LoopedTrack { get; set; }
    public int TrackLaps { get; set; } = 1;

    /// <summary>The race only qualifies <see cref="QualifiedPlayersRequired"/> cars.</summary>
    public bool QualificationRacing { get; set; }
    public int QualifiedPlayersRequired { get; set; } = 12;
    public List<TrackPointConfig> TrackPoints { get; set; } = new();
    public TrackRacingAssistantConfig AssistantConfig { get; set; } = new();

    /// <summary>Length of one lap (of the whole track when it is not looped).</summary>
    public FP TrackLapDistance { get; set; }

    /// <summary>The distance a car covers to finish.</summary>
    public FP TrackDistance => LoopedTrack ? TrackLapDistance * TrackLaps : TrackLapDistance;

    /// <summary>
    /// The track point at a distance along the track (laps wrap onto the lap distance): its position, orientation
    /// and width. False, with the zero vector, the identity and width 0, past the last segment or without a segment.
    /// </summary>
    public bool TryGetTrackPointData(FP distance, out FPVector3 position, out FPQuaternion orientation, out FP width)
    {
        var points = TrackPoints;
        if (points.Count >= 2)
        {
            var d = TrackLapDistance == FP.Zero ? distance : distance % TrackLapDistance;
            for (int i = 0; i < points.Count - 1; i++)
            {
                var a = points[i];
                if (d <= a.Distance)
                {
                    var b = points[i + 1];
                    var t = a.Distance == FP.Zero ? FP.Zero : d / a.Distance;
                    position = CatmullRom(a, b, t);
                    orientation = FPQuaternion.Lerp(a.Rotation, b.Rotation, t);
                    width = a.Width + (b.Width - a.Width) * FPMath.Clamp01(t);
                    return true;
                }
                d -= a.Distance;
            }
        }
        position = FPVector3.Zero;
        orientation = FPQuaternion.Identity;
        width = FP.Zero;
        return false;
    }

    /// <summary>The spline between two points at t, with phantom points twice the first point's distance behind
    /// the first and ahead of the second, along their orientations.</summary>
    public static FPVector3 CatmullRom(TrackPointConfig a, TrackPointConfig b, FP t)
    {
        var p1 = a.Position;
        var p2 = b.Position;
        var length = FP._2 * a.Distance;
        var p0 = p1 + (a.Rotation * FPVector3.Back) * length;
        var p3 = p2 + (b.Rotation * FPVector3.Forward) * length;
        var t2 = t * t;
        var t3 = t2 * t;
        var sum = FP._2 * p1
            + (p2 - p0) * t
            + (FP._2 * p0 - FP._5 * p1 + FP._4 * p2 - p3) * t2
            + (FP._3 * p1 - p0 - FP._3 * p2 + p3) * t3;
        return sum * FP._0_5;
    }
}
