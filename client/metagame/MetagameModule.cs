using Autofac;
using Bramlock.Client.App.Composition;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Decals.Services;
using Bramlock.Client.Metagame.Game.Configuration;
using Bramlock.Client.Metagame.GameSettings.Configuration;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.PlayerRating.Services;
using Bramlock.Client.Metagame.Review.Configuration;
using Bramlock.Client.Metagame.Review.Services;
using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.Metagame.Vehicles.Services;

namespace Bramlock.Client.Metagame;

/// <summary>
/// The metagame core: its configuration wrappers, the save and its services, and the content consumers.
/// The order here is the order of the lists constructors receive: the services that refresh entities do so
/// in this order, and the content router tries its consumers in this order.
/// </summary>
public sealed class MetagameModule : Module
{
    /// <summary>The generator of new games (the start nickname's digits); tests give a seeded one.</summary>
    public Func<Random> CreateRandom { get; init; } = () => new Random();

    protected override void Load(ContainerBuilder builder)
    {
        builder.Single<SystemTimeProvider>().AsSelf();

        // Configuration wrappers.
        builder.Single<GameConfiguration>();
        builder.Single<PlayerConfiguration>();
        builder.Single<PlayerMatchPerformanceConfiguration>();
        builder.Single<PlayerRatingConfiguration>();
        builder.Single<VehicleConfiguration>();
        builder.Single<SkillConfiguration>();
        builder.Single<SimulationMatchCatalogue>();
        builder.Single<MatchConfiguration>();
        builder.Single<GameSettingsConfiguration>();
        builder.Single<ReviewConfiguration>();
        builder.Single<DecalConfiguration>();

        // Services; the ones that refresh entities do so in this order.
        builder.Single<PlayerIdProvider>();
        builder.Single<GameStateStorage>();
        builder.Single<GameStateMigrationService>();
        builder.RegisterType<GameStateRepair>().AsSelf().SingleInstance();
        var createRandom = CreateRandom;
        builder.RegisterType<GameService>().AsImplementedInterfaces().SingleInstance().WithParameter((p, _) => p.ParameterType == typeof(Random), (_, _) => createRandom());
        builder.Single<GameSettingsService>();
        builder.Single<PlayerEntityProvider>();
        builder.Single<PlayerService>();
        builder.Single<PlayerRatingEntityProvider>();
        builder.Single<ContentBuyingService>();
        builder.Single<WaitingContentService>();
        builder.Single<UniqueContentChecker>();
        builder.Single<StoreReviewManager>();
        builder.Single<ReviewService>();
        builder.Single<VehicleEntityProvider>();
        builder.Single<VehicleService>();
        builder.Single<DecalEntityProvider>();
        builder.Single<DecalService>();

        // Content consumers: the router, then one per content type.
        builder.Single<ContentConsumer>();
        builder.Single<EmptyContentConsumer>();
        builder.Single<GoldContentConsumer>();
        builder.Single<VehicleContentConsumer>();
        builder.Single<VehicleSkillContentConsumer>();
        builder.Single<PlayerWinCountContentConsumer>();
        builder.Single<DecalContentConsumer>();
    }
}
