using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>One variant of a match group: a match of the catalogue. Variants match by match id.</summary>
public sealed class MatchGroupItemConfig : IMatchGroupItemInfo, IMatchable<MatchGroupItemConfig>
{
    public MatchId? MatchId { get; set; }

    public string? MatchVariantIcon { get; set; }

    public string? MatchVariantName { get; set; }

    public bool IsMatch(MatchGroupItemConfig? other) => other is not null && other.MatchId == MatchId;
}
