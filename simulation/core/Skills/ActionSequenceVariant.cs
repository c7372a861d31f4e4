using Lockstep;

namespace Simulation;

/// <summary>Actions run one after another, with an alternative for the first when that one cannot start.</summary>
public sealed class ActionSequenceVariant
{
    public AssetRef<ActionBaseSpec>[] ActionSequence { get; set; } = Array.Empty<AssetRef<ActionBaseSpec>>();

    /// <summary>Used instead of the first action when that one cannot start; may be empty.</summary>
    public AssetRef<ActionBaseSpec> AlternateFirstAction { get; set; }
}
