using Lockstep;

namespace Simulation;

/// <summary>What the driving help keeps of a racing car between ticks.</summary>
public struct TrackRacingAssistantData : IComponent
{
    /// <summary>The track orientation at the previous tick, for carrying the car through turns.</summary>
    public FPQuaternion PrevRotation;
}
