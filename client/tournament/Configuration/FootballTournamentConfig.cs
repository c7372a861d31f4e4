using Simulation;
using Bramlock.Client.Metagame.Matches;

namespace Bramlock.Client.Metagame.FootballTournament.Configuration;

/// <summary>The daily football league.</summary>
public sealed class FootballTournamentConfig : IMatchable<FootballTournamentConfig>
{
    /// <summary>Match ids are held by the simulation in at most this many characters.</summary>
    public const int MaxMatchIdLength = 23;

    /// <summary>The key of the tournament in the saved state.</summary>
    public FootballTournamentId? Id { get; set; }

    /// <summary>The catalogue match played for the tournament.</summary>
    public MatchId? MatchId { get; set; }

    /// <exception cref="InvalidOperationException">"Invalid football tournament config: {id}" when a rule is broken.</exception>
    public void Validate()
    {
        var matchId = (string?)MatchId;
        if (string.IsNullOrWhiteSpace(Id?.Value) || string.IsNullOrWhiteSpace(matchId) || matchId.Length > MaxMatchIdLength)
        {
            throw new InvalidOperationException(string.Format("Invalid football tournament config: {0}", Id));
        }
    }

    /// <summary>Records of two configuration versions pair by id.</summary>
    public bool IsMatch(FootballTournamentConfig? other) => other is not null && other.Id == Id;
}
