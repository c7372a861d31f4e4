using Lockstep;

namespace Simulate;

/// <summary>What the runner plays.</summary>
public enum Scenario
{
    /// <summary>The match flow of the catalogue's first match, for --ticks ticks.</summary>
    Match,

    /// <summary>Cars on the test arena driven by a script or an input file.</summary>
    Drive,

    /// <summary>Each catalogue skill fired once on the test arena.</summary>
    Skills,
}
