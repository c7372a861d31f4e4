namespace Bramlock.Client.Metagame.FootballTournament.Services;

/// <summary>Developer changes to the football tournament.</summary>
public interface IFootballTournamentDebugService
{
    /// <summary>Ends the running tournament event now.</summary>
    void FinishEventNow();
}
