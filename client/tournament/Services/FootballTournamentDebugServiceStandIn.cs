using Bramlock.Client.App.Logging;

namespace Bramlock.Client.Metagame.FootballTournament.Services;

/// <summary>Stand-in until the football tournament is built: the request is logged and changes nothing.</summary>
public sealed class FootballTournamentDebugServiceStandIn : IFootballTournamentDebugService
{
    public void FinishEventNow() => DebugLog.Warning?.Log("The football tournament is not built yet: its event was not finished.");
}
