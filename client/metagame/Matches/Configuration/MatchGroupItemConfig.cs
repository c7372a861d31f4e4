namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>One variant of a match group: a match of the catalogue.</summary>
public sealed class MatchGroupItemConfig
{
    public MatchId? MatchId { get; set; }

    public string? MatchVariantName { get; set; }
}
