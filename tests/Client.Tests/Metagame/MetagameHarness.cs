/*
 * Builds an Autofac container from the game's modules and test doubles, then exposes the resolved
 * services as concrete types. A test makes a harness, calls StartNewGame or LoadSavedGame, acts on
 * the services, and lets time pass with RunFrame or InFrame. State that outlives a harness sits in
 * its MemoryPreferences, which can be handed to the next one. The two stubs at the end answer
 * offer and locked content lookups from collections that the test fills.
 */
using Autofac;
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Match;
using Bramlock.Client.Metagame;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Client.Store;
using Bramlock.Client.App.Utilities;
using Bramlock.Engine.Preferences;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Decals.Services;
using Bramlock.Client.Metagame.Game.Configuration;
using Bramlock.Client.Metagame.GameSettings.Configuration;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.LockedContent.Configuration;
using Bramlock.Client.Metagame.LockedContent.Entities;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Offers.Entities;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.PlayerRating.Configuration;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.PlayerRating.Services;
using Bramlock.Client.Metagame.Review.Configuration;
using Bramlock.Client.Metagame.Skills.Configuration;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.Metagame.Vehicles.Services;
using Bramlock.Engine.Loop;
using Bramlock.Services.Store;
using Client.Tests.Configuration;

namespace Client.Tests.Metagame;

/// <summary>
/// The metagame core wired by hand over in-memory preferences and a frame loop driven by the test. A second
/// harness over the same preferences is a fresh run of the game.
/// </summary>
public sealed class MetagameHarness
{
    /// <summary>
    /// Seeds the default preferences, and stands in again in StartNewGame when the given
    /// preferences hold no id.
    /// </summary>
    public const string PlayerId = "4b0c7a52-5d5e-4f33-9a35-8c3f0a8e8d11";

    /// <summary>
    /// Moves only in RunFrame, so no frame time passes unless a test asks for it. It is separate
    /// from Clock, which gives the date and time.
    /// </summary>
    private readonly ManualClock _loopClock = new();
    private readonly IContainer _container;

    /// <summary>
    /// Passing preferences skips the id seeding, so they are used exactly as given. Without a
    /// config, each harness gets a newly created one, so a test can change its own config without
    /// touching another harness.
    /// </summary>
    public MetagameHarness(MemoryPreferences? preferences = null, MetagameConfig? config = null, string appVersion = "1.3.0")
    {
        Preferences = preferences ?? new MemoryPreferences { Values = { [PlayerIdProvider.PreferencesKey] = PlayerId } };
        AppVersion = appVersion;
        ConfigProvider = new FixedMetagameConfig(config ?? MetagameTestConfig.Create());
        Loop = new GameLoop(_loopClock);
        Serializer = TestSerializer.Create();
        Subscriptions = new FakeSubscriptions();

        // The game's own modules over the harness's platform, with its doubles registered last so they win.
        var builder = new ContainerBuilder();
        builder.RegisterInstance(Preferences).As<IPreferences>();
        builder.RegisterInstance(ConfigProvider).As<IMetagameConfigProvider>();
        builder.RegisterInstance(Loop).As<IFrameLoop>();
        builder.RegisterInstance(Serializer).As<IDataSerializer>();
        builder.RegisterInstance(new FixedApplicationInfo(appVersion)).As<IApplicationInfo>();
        // The factory makes a new Random with the same seed on every call, so each consumer starts
        // the same sequence and random picks repeat between runs.
        builder.RegisterModule(new MetagameModule { CreateRandom = () => new Random(7) });
        builder.RegisterModule<StoreModule>();
        builder.RegisterModule<MatchClientModule>();
        // Clock, Analytics, Quality, Store, Offers and LockedContent have property initialisers,
        // which run before the constructor body, so they exist by now. Subscriptions is assigned
        // above and must stay ahead of its registration.
        builder.RegisterInstance(Clock).As<IDateTimeProvider>();
        builder.RegisterInstance(Analytics).As<IAnalyticsClient>();
        builder.RegisterInstance(Quality).As<IQualitySettings>();
        // One object answers for the provider, the service and the set, so a change made by a test
        // is seen through all three interfaces.
        builder.RegisterInstance(Subscriptions).AsImplementedInterfaces();
        builder.RegisterInstance(Store).As<IInAppStore>();
        builder.RegisterInstance(Offers).As<IOfferEntityProvider>();
        builder.RegisterInstance(LockedContent).As<ILockedContentEntityProvider>();
        builder.RegisterInstance(Client.Tests.Configuration.NoMatches.Instance).As<IMatchCatalogue>();
        // Gives FailingContent a consumer that throws. UnknownContent gets none here, which keeps
        // the two error paths apart.
        builder.RegisterType<FailingContentConsumer>().AsImplementedInterfaces().SingleInstance();
        _container = builder.Build();

        // From here on the container is complete. Each Get casts to a concrete class, so a module
        // that registers another implementation for one of these interfaces fails in this
        // constructor with an InvalidCastException, before any test step runs.
        Storage = Get<GameStateStorage, IGameStateStorage>();
        VehicleConfiguration = Get<VehicleConfiguration, IVehicleConfiguration>();
        SkillConfiguration = Get<SkillConfiguration, ISkillConfiguration>();
        DecalConfiguration = Get<DecalConfiguration, IDecalConfiguration>();
        MatchConfiguration = Get<MatchConfiguration, IMatchConfiguration>();
        PlayerConfiguration = Get<PlayerConfiguration, IPlayerConfiguration>();
        PerformanceConfiguration = Get<PlayerMatchPerformanceConfiguration, IPlayerMatchPerformanceConfiguration>();
        GameSettingsConfiguration = Get<GameSettingsConfiguration, IGameSettingsConfiguration>();
        InAppProducts = Get<InAppProductConfiguration, IInAppProductConfiguration>();
        Players = Get<PlayerEntityProvider, IPlayerEntityProvider>();
        Ratings = Get<PlayerRatingEntityProvider, IPlayerRatingEntityProvider>();
        Vehicles = Get<VehicleEntityProvider, IVehicleEntityProvider>();
        Decals = Get<DecalEntityProvider, IDecalEntityProvider>();
        ContentConsumer = Get<ContentConsumer, IContentConsumer>();
        UniqueContent = Get<UniqueContentChecker, IUniqueContentChecker>();
        Waiting = Get<WaitingContentService, IWaitingContentService>();
        PlayerService = Get<PlayerService, IPlayerService>();
        VehicleService = Get<VehicleService, IVehicleService>();
        DecalService = Get<DecalService, IDecalService>();
        Buying = Get<ContentBuyingService, IContentBuyingService>();
        Game = Get<GameService, IGameService>();
        Migration = Get<GameStateMigrationService, IGameStateMigrationService>();
        // Resolved by its own class, with no interface in between, so it needs no cast.
        RuntimePlayers = _container.Resolve<RuntimePlayerFactory>();
    }

    /// <summary>The harness's container: the services the tests reach beyond the properties below.</summary>
    public IContainer Services => _container;

    public MemoryPreferences Preferences { get; }

    public string AppVersion { get; }

    public FixedMetagameConfig ConfigProvider { get; }

    public GameLoop Loop { get; }

    public JsonSerializer Serializer { get; }

    /// <summary>
    /// Running frames does not move this clock, and advancing it does not move the loop. A test
    /// that needs both must move both.
    /// </summary>
    public FakeClock Clock { get; } = new();

    public RecordingAnalyticsClient Analytics { get; } = new();

    /// <summary>
    /// Four level names, so the valid indexes run from 0 to 3.
    /// </summary>
    public FakeQualitySettings Quality { get; } = new("Very Low", "Low", "Medium", "High");

    public FakeSubscriptions Subscriptions { get; }

    public FakeStore Store { get; } = new();

    public StubOffers Offers { get; } = new();

    public StubLockedContent LockedContent { get; } = new();

    public GameStateStorage Storage { get; }

    public VehicleConfiguration VehicleConfiguration { get; }

    public SkillConfiguration SkillConfiguration { get; }

    public DecalConfiguration DecalConfiguration { get; }

    public MatchConfiguration MatchConfiguration { get; }

    public PlayerConfiguration PlayerConfiguration { get; }

    public PlayerMatchPerformanceConfiguration PerformanceConfiguration { get; }

    public GameSettingsConfiguration GameSettingsConfiguration { get; }

    public InAppProductConfiguration InAppProducts { get; }

    public PlayerEntityProvider Players { get; }

    public PlayerRatingEntityProvider Ratings { get; }

    public VehicleEntityProvider Vehicles { get; }

    public DecalEntityProvider Decals { get; }

    public ContentConsumer ContentConsumer { get; }

    public UniqueContentChecker UniqueContent { get; }

    public WaitingContentService Waiting { get; }

    public PlayerService PlayerService { get; }

    public VehicleService VehicleService { get; }

    public DecalService DecalService { get; }

    public ContentBuyingService Buying { get; }

    public GameService Game { get; }

    public GameStateMigrationService Migration { get; }

    public RuntimePlayerFactory RuntimePlayers { get; }

    /// <summary>
    /// Asks the provider on each read instead of keeping the entity from construction, when no game
    /// has been created or loaded yet.
    /// </summary>
    public PlayerEntity Player => Players.GetPlayer();

    public VehicleSetEntity Garage => Vehicles.GetVehicleSet();

    public string SaveKey => Storage.Key;

    /// <summary>
    /// Counts successful writes under the save key. The count lives in the preferences, so a second
    /// harness over the same preferences carries on from the first one's number; compare before and
    /// after instead of expecting a start at 0.
    /// </summary>
    public int SaveWrites => Preferences.WritesOf(SaveKey);

    /// <summary>
    /// An empty string when nothing has been saved, since that is the default of GetString.
    /// </summary>
    public string SavedText => Preferences.GetString(SaveKey);

    /// <summary>The start-up of a first run: a new game, the entity refreshes, the start content, one frame.</summary>
    public MetagameHarness StartNewGame()
    {
        var id = Preferences.GetString(PlayerIdProvider.PreferencesKey);
        // GetString gives an empty string for an absent id, and then the constant is used, so a
        // game can also be created over blank preferences.
        Game.CreateGame(string.IsNullOrEmpty(id) ? PlayerId : id, AppVersion);
        RefreshEntities();
        // Comes after the refresh, so the start skin and decal are granted to entities that
        // already reflect the config.
        Game.ConsumeStartContent();
        RunFrame();
        return this;
    }

    /// <summary>The start-up of a later run: migrate the save, refresh the entities, one frame.</summary>
    public MetagameHarness LoadSavedGame()
    {
        // Runs before the refresh, so that the entities are refreshed over a save already in the
        // current version's form.
        Migration.MigrateToCurrentVersion();
        RefreshEntities();
        RunFrame();
        return this;
    }

    /// <summary>
    /// Also of use by itself, when a test changes the config or the save and wants vehicles and
    /// decals brought up to date without a whole start-up.
    /// </summary>
    public void RefreshEntities()
    {
        VehicleService.RefreshEntities();
        DecalService.RefreshEntities();
    }

    public void RunFrame()
    {
        // The clock moves before the loop runs. Without this step the loop's time would stand
        // still from one frame to the next. Ten calls add up to 160 ms.
        _loopClock.Advance(TimeSpan.FromMilliseconds(16));
        Loop.RunFrame();
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame's update stage, as game code runs.</summary>
    public void InFrame(Action action)
    {
        // The using declaration ends the registration when the method returns, even if the frame
        // throws, so the action belongs to this one frame and does not run again in later ones.
        using var registration = Loop.Register(LoopStage.Update, action);
        RunFrame();
    }

    /// <summary>
    /// Resolves through the interface, as the game's own classes do, so the test goes through the
    /// same registration. The cast then opens up members that the interface lacks, such as
    /// Storage.Key; the first constraint guarantees that TClass implements TService.
    /// </summary>
    private TClass Get<TClass, TService>()
        where TClass : TService
        where TService : notnull => (TClass)_container.Resolve<TService>();
}

/// <summary>
/// Provider and set in one object: GetOfferSet returns the stub itself, so offers added at any time
/// show up in a set fetched earlier.
/// </summary>
public sealed class StubOffers : IOfferEntityProvider, IOfferSetEntity
{
    public Dictionary<Bramlock.Client.Metagame.Common.Content.IUniqueContent, IOfferEntity> Offers { get; } = [];

    public IOfferSetEntity GetOfferSet() => this;

    public bool TryGetOffer(Bramlock.Client.Metagame.Common.Content.IUniqueContent identity, out IOfferEntity offer)
    {
        // Scans with IsMatch instead of looking up the key, because a test and the game may hold
        // different instances that describe the same content. The first match ends the search.
        foreach (var (content, found) in Offers)
        {
            if (identity.IsMatch(content))
            {
                offer = found;
                return true;
            }
        }

        // The null is for the compiler's sake; callers must look at the returned bool before using
        // the offer.
        offer = null!;
        return false;
    }
}

public sealed record StubOffer(Bramlock.Client.Metagame.Offers.OfferId Id) : IOfferEntity;

public sealed class StubLockedContent : ILockedContentEntityProvider, ILockedContentSetEntity
{
    /// <summary>
    /// A list, so the same content can be added twice; the lookup then gives the earlier entry.
    /// </summary>
    public List<(Bramlock.Client.Metagame.Common.Content.IContent Identity, ILockedContentInfo Info)> Items { get; } = [];

    public ILockedContentSetEntity GetLockedContentSet() => this;

    public bool TryGetLockedContent(Bramlock.Client.Metagame.Common.Content.IContent identity, out ILockedContentEntity lockedContent)
    {
        foreach (var (content, info) in Items)
        {
            if (identity.IsMatch(content))
            {
                // A new wrapper per call. Two lookups of one item give separate objects that are
                // equal as records, so compare them with Equal, not Same.
                lockedContent = new Entity(info);
                return true;
            }
        }

        lockedContent = null!;
        return false;
    }

    private sealed record Entity(ILockedContentInfo Info) : ILockedContentEntity;
}
