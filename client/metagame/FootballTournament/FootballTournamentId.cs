/*
 * Gives tournament ids a type of their own, so the compiler rejects another kind of id in their
 * place.
 */
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.FootballTournament;

/// <summary>Identifies a football tournament.</summary>
public sealed class FootballTournamentId : TextEntityId<FootballTournamentId>
{
    public FootballTournamentId()
        : this(string.Empty)
    {
    }

    public FootballTournamentId(string? value)
        : base(value)
    {
    }

    /// <summary>
    /// Explicit, so text becomes an id through a visible cast.
    /// </summary>
    public static explicit operator FootballTournamentId(string? value) => new(value);
}
