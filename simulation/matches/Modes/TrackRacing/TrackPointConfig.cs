using Lockstep;

namespace Simulation;

/// <summary>One control point of a race track: where it lies, the track's orientation and width there, and
/// the length of the track from it to the next point.</summary>
public sealed class TrackPointConfig
{
    public FPVector3 Position { get; set; }
    public FPQuaternion Rotation { get; set; } = FPQuaternion.Identity;

    /// <summary>Length of the track from this point to the next one.</summary>
    public FP Distance { get; set; }
    public FP Width { get; set; }
}
