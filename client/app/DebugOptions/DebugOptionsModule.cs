using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.Match.DebugOptions;
using Bramlock.Client.Match.DebugViews;
using Bramlock.Client.Metagame.Ads.DebugOptions;
using Bramlock.Client.Metagame.BattlePass.DebugOptions;
using Bramlock.Client.Metagame.DebugOptions;
using Bramlock.Client.Metagame.FootballTournament.DebugOptions;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>
/// The developer option containers, each bound to its interfaces, in the order the panel lists them (the
/// system container comes first, added by the game's entry point) and to their own class. Ticking containers
/// tick through that binding.
/// </summary>
public sealed class DebugOptionsModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        builder.Single<DebugCommandSender>().AsSelf();
        builder.Single<DebugViewSwitches>().AsSelf();
        Container<EditorDebugOptions>(builder);
        Container<ApplicationDebugOptions>(builder);
        Container<AdsDebugOptions>(builder);
        Container<DateTimeDebugOptions>(builder);
        Container<SimulationDebugOptions>(builder);
        Container<LoggerDebugOptions>(builder);
        Container<RemoteDataDebugOptions>(builder);
        Container<VibrationsDebugOptions>(builder);
        Container<PlayerDebugOptions>(builder);
        Container<PlayerInactivityDebugOptions>(builder);
        Container<VehicleDebugOptions>(builder);
        Container<MatchDebugOptions>(builder);
        Container<FootballTournamentDebugOptions>(builder);
        Container<BattlePassDebugOptions>(builder);
        Container<BotDebugOptions>(builder);
        Container<QualityDebugOptions>(builder);
        Container<CameraDebugOptions>(builder);
        Container<DecalDebugOptions>(builder);
    }

    private static void Container<T>(ContainerBuilder builder)
        where T : notnull => builder.Single<T>().AsSelf();
}
