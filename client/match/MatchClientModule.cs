/*
 * Adds the match client's services to the Autofac container. Load only records registrations:
 * those marked SingleInstance are built when first resolved and then shared by whoever asks for
 * them.
 */
using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Input;
using Bramlock.Client.Simulation;
using Bramlock.Client.Sound;
using Bramlock.Engine.Resources;
using Bramlock.Rooms;

namespace Bramlock.Client.Match;

/// <summary>The match client: connection and reconnection, the session runner, match input, entity names, the music, the audio listener and the sound templates.</summary>
public sealed class MatchClientModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        builder.RegisterType<EntityDebugNames>().AsSelf().SingleInstance();
        builder.Single<PartyRoomIdGenerator>();
        builder.Single<ReconnectInformationStore>();
        builder.Single<RuntimePlayerFactory>().AsSelf();
        builder.RegisterType<DefaultSessionRunner>().AsSelf().SingleInstance();
        builder.Single<MatchSessionFactory>().AsSelf();
        builder.Single<OnlineConnector>();
        builder.Single<LocalSessionStarter>();
        builder.Single<ConnectionBehaviour>().AsSelf();
        // Must stay a single instance: PlayerInputPolling writes the stick direction into it, and
        // a reader given another copy would see only zero.
        builder.RegisterType<MoveCarDirection>().AsSelf().SingleInstance();
        builder.Single<MusicManager>().AsSelf();
        builder.Single<AudioListenerManager>().AsSelf();
        // The lambda runs at the first resolve, so IResources must be resolvable by then; load
        // errors go to DebugLog.Error.
        builder.Register(c => SoundTemplates.Load(c.Resolve<IResources>(), DebugLog.Error)).SingleInstance();
    }
}
