namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>One variant of a match group.</summary>
public interface IMatchGroupItemInfo
{
    MatchId? MatchId { get; }

    /// <summary>Resource name of the variant's icon.</summary>
    string? MatchVariantIcon { get; }

    string? MatchVariantName { get; }
}
