using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Matches;

/// <summary>Identifies a match of the catalogue.</summary>
public sealed class MatchId : EntityId<string?>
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

    public static implicit operator string?(MatchId? id) => id?.Value;

    public static bool operator ==(MatchId? a, MatchId? b) => (string?)a == (string?)b;

    public static bool operator !=(MatchId? a, MatchId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is MatchId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
