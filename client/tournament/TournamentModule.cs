/*
 * Registers the tournament configuration and the debug service with the container when the
 * application scope loads this module.
 */
using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.Metagame.FootballTournament.Configuration;
using Bramlock.Client.Metagame.FootballTournament.Services;

namespace Bramlock.Client.Tournament;

/// <summary>The football tournament's services.</summary>
public sealed class TournamentModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        builder.Single<FootballTournamentConfiguration>();
        // With this implementation, finishing the event only logs a warning.
        builder.Single<FootballTournamentDebugServiceStandIn>();
    }
}
