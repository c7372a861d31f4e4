using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.FootballTournament;

/// <summary>Identifies a football tournament.</summary>
public sealed class FootballTournamentId : EntityId<string?>
{
    public FootballTournamentId()
        : this(string.Empty)
    {
    }

    public FootballTournamentId(string? value)
        : base(value)
    {
    }

    public static explicit operator FootballTournamentId(string? value) => new(value);

    public static implicit operator string?(FootballTournamentId? id) => id?.Value;

    public static bool operator ==(FootballTournamentId? a, FootballTournamentId? b) => (string?)a == (string?)b;

    public static bool operator !=(FootballTournamentId? a, FootballTournamentId? b) => !(a == b);

    public override bool Equals(object? obj) => obj is FootballTournamentId other && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => base.GetHashCode();
}
