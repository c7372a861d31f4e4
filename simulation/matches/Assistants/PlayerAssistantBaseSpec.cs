using Lockstep;

namespace Simulation;

/// <summary>Steering help for real players' cars; the rules run it only with a strength above 0.</summary>
public class PlayerAssistantBaseSpec : AssetObject
{
    /// <summary>Scale of the steering nudge.</summary>
    public FP AssistantStrength { get; set; }
}
