namespace Bramlock.Client.Metagame.FootballTournament.State;

/// <summary>The daily football league; the members come with the tournament feature.</summary>
public sealed class FootballTournamentSetState
{
}
