using Lockstep;

namespace Simulation;

/// <summary>How strongly the driving help turns a racing car's velocity toward the track and controls its pitch in the air.</summary>
public sealed class TrackRacingAssistantConfig
{
    public FP GroundedChangeVelocityForce { get; set; } = FP._5;
    public FP InAirChangeVelocityForce { get; set; } = FP.FromRaw(FP.OneRaw * 3 / 2);
    public FP InAirControlPitchForce { get; set; } = FP._2;
}
