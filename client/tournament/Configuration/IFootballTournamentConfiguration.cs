/*
 * Gives read access to the configured football tournaments, whole or by id.
 */
namespace Bramlock.Client.Metagame.FootballTournament.Configuration;

public interface IFootballTournamentConfiguration
{
    IReadOnlyList<FootballTournamentConfig> GetAll();

    FootballTournamentConfig Get(FootballTournamentId id);
}
