using System.Text;
using Lockstep;

namespace Simulation;

/// <summary>What a client hands to the simulation for the whole session.</summary>
public sealed class RuntimeConfig : RuntimeConfigBase
{
    public string MatchId = string.Empty;
    public bool IsPartyMatch;
    public bool IsPublicParty;
    public bool IsOfflineMatch;

    /// <summary>Seconds the public warmup room stays open when the game's features do not say.</summary>
    public const int DefaultWarmupOpenedSeconds = 12;

    /// <summary>Seconds the public warmup room stays open for joining.</summary>
    public FP WarmupOpenedDuration;

    /// <summary>A text for diagnostics: the seed and the configuration references.</summary>
    public string Dump()
    {
        var text = new StringBuilder();
        text.AppendLine();
        text.AppendLine($"Seed: {Seed}");
        text.AppendLine($"Map.Guid: {Map.Id}");
        text.AppendLine($"SimulationConfig.Guid: {SimulationConfig.Id} ");
        return text.ToString();
    }

    public byte[] ToByteArray() => throw new NotImplementedException("RuntimeConfig travels as text.");

    public static RuntimeConfig FromByteArray(byte[] data) => throw new NotImplementedException("RuntimeConfig travels as text.");
}
