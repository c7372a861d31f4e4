using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.Match.DebugOptions;
using Bramlock.Client.Metagame.Ads.DebugOptions;
using Bramlock.Client.Metagame.BattlePass.DebugOptions;
using Bramlock.Client.Metagame.DebugOptions;
using Bramlock.Client.Metagame.FootballTournament.DebugOptions;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>
/// The developer option containers, each bound to its interfaces, in the order the panel lists them (the
/// system container comes first, added by the game's entry point). Ticking containers tick through that binding.
/// </summary>
public sealed class DebugOptionsModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        builder.Single<DebugCommandSender>().AsSelf();
        builder.Single<EditorDebugOptions>();
        builder.Single<ApplicationDebugOptions>();
        builder.Single<AdsDebugOptions>();
        builder.Single<DateTimeDebugOptions>();
        builder.Single<SimulationDebugOptions>();
        builder.Single<LoggerDebugOptions>();
        builder.Single<RemoteDataDebugOptions>();
        builder.Single<VibrationsDebugOptions>();
        builder.Single<PlayerDebugOptions>();
        builder.Single<PlayerInactivityDebugOptions>();
        builder.Single<VehicleDebugOptions>();
        builder.Single<MatchDebugOptions>();
        builder.Single<FootballTournamentDebugOptions>();
        builder.Single<BattlePassDebugOptions>();
        builder.Single<BotDebugOptions>();
        builder.Single<QualityDebugOptions>();
        builder.Single<CameraDebugOptions>();
        builder.Single<DecalDebugOptions>();
    }
}
