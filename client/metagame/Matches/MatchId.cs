/*
 * Gives match ids a type of their own, usable as the dictionary key in the match group indexes.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Matches;

/// <summary>Identifies a match of the catalogue.</summary>
public sealed class MatchId : TextEntityId<MatchId>
{
    public MatchId()
        : this(string.Empty)
    {
    }

    public MatchId(string? value)
        : base(value)
    {
    }

    public static explicit operator MatchId(string? value) => new(value);
}
