using Lockstep;
using Newtonsoft.Json;

namespace Simulation;

/// <summary>A cone in front of an origin: a radius and the cosine of the half angle.</summary>
public sealed class SectorConfig
{
    public FP Radius { get; set; } = FP.One;

    /// <summary>The cosine of the sector's half angle.</summary>
    public FP HalfAngleDot { get; set; }

    [JsonIgnore]
    public FP RadiusSqr => Radius * Radius;
}
