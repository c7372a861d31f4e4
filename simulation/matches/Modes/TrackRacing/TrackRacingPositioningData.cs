using Lockstep;

namespace Simulation;

/// <summary>A racing car's progress along the track and the track point it designates.</summary>
public struct TrackRacingPositioningData : IComponent
{
    /// <summary>The track point at <see cref="TrackDistance"/>.</summary>
    public FPVector3 TrackPosition;
    public FPQuaternion TrackOrientation;
    public FP TrackWidth;

    /// <summary>Progress along the track, laps included.</summary>
    public FP TrackDistance;

    /// <summary><see cref="TrackDistance"/> when the car passed its last checkpoint.</summary>
    public FP CheckpointDistance;
}
