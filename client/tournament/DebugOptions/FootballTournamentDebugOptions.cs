/*
 * Exposes a developer action that passes straight to the injected debug service, so its effect
 * depends on the implementation registered.
 */
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Metagame.FootballTournament.Services;

namespace Bramlock.Client.Metagame.FootballTournament.DebugOptions;

/// <summary>Ends the running football tournament event.</summary>
public sealed class FootballTournamentDebugOptions(IFootballTournamentDebugService tournament) : IDebugOptions
{
    public void FinishEventNow() => tournament.FinishEventNow();
}
