using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Ads.Configuration;
using Bramlock.Client.Metagame.Ads.Services;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.RewardWidgets.Services;
using Bramlock.Client.Metagame.Subscriptions;
using Bramlock.Client.Metagame.Subscriptions.Configuration;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Engine.Loop;
using Client.Tests.Metagame;
using Client.Tests.Store;

namespace Client.Tests.Ads;

/// <summary>
/// The ads service over the metagame harness, a scripted ad network and its own frame loop. A new fixture is a player
/// who passes every interstitial gate: 6 matches (threshold 5), a profile 2 days old (gate 1 day), no ad yet.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const string InterstitialUnit = "int-unit";
    public const string RewardedUnit = "rew-unit";

    private readonly ManualClock _loopClock = new();
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    /// <param name="shipped">A configuration to use as it is instead of the test one.</param>
    public AdsFixture(Action<AdsConfig>? configure = null, MetagameConfig? shipped = null)
    {
        var config = shipped ?? StoreTestConfig.Create();
        config.Ads = shipped?.Ads ?? new AdsConfig
        {
            AndroidStoreInterstitialAdUnitId = InterstitialUnit,
            AndroidStoreRewardedAdUnitId = RewardedUnit,
            IosStoreInterstitialAdUnitId = "ios-int",
            IosStoreRewardedAdUnitId = "ios-rew",
            InterstitialAdIntervalMinSeconds = 60,
            AndroidStoreInterstitialAdEnabledAfterMatchCount = 5,
            IosStoreInterstitialAdEnabledAfterMatchCount = 100,
            InterstitialAdEnabledAfterDays = 1,
        };
        configure?.Invoke(config.Ads);
        Metagame = new MetagameHarness(config: config).StartNewGame();
        Loop = new GameLoop(_loopClock, LoopErrors.Add);
        // The service is called between frames as the game calls it inside them: its waits resume on the loop.
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
        Metagame.Storage.Get().Player.MatchCount = 6;
        Metagame.Clock.Advance(TimeSpan.FromDays(2));
        Subscriptions = new SubscriptionEntityProvider(Metagame.Storage, new SubscriptionConfiguration(Metagame.ConfigProvider), Metagame.Clock);
        Ads = new AdsService(Metagame.Storage, new AdsConfiguration(Metagame.ConfigProvider), Metagame.Analytics, Bought, Metagame.InAppProducts,
            Subscriptions, Metagame.Players, Widgets, Metagame.Clock, Network, Reachability, Loop);
    }

    public MetagameHarness Metagame { get; }

    public GameLoop Loop { get; }

    public List<Exception> LoopErrors { get; } = [];

    public ScriptedAdNetwork Network { get; } = new();

    public FakeNetwork Reachability { get; } = new();

    public FakeBoughtProducts Bought { get; } = new();

    public NoRewardWidgets Widgets { get; } = new();

    public AdsService Ads { get; }

    public SubscriptionEntityProvider Subscriptions { get; }

    /// <summary>The store reports the subscription product active.</summary>
    public void Subscribe(string productId) =>
        Subscriptions.GetSubscriptionSet().UpdateSubscription(new SubscriptionSnapshot(new InAppProductId(productId), true, Metagame.Clock.UtcNow));

    public AdsConfig Config => Metagame.ConfigProvider.Get().Ads;

    /// <summary>Initialised with both units loaded, as after start-up.</summary>
    public AdsFixture Ready()
    {
        Ads.Initialize();
        Network.CompleteInitialization();
        Network.Interstitial.Ready.Add(Config.AndroidStoreInterstitialAdUnitId!);
        Network.Rewarded.Ready.Add(Config.AndroidStoreRewardedAdUnitId!);
        return this;
    }

    /// <summary>Runs loop frames of 100 ms for <paramref name="seconds"/>.</summary>
    public void RunSeconds(double seconds)
    {
        for (var t = 0; t < Math.Round(seconds * 10); t++)
        {
            _loopClock.Advance(TimeSpan.FromMilliseconds(100));
            Loop.RunFrame();
        }
    }

    /// <summary>The analytics events of the ads so far, one line each, and clears them.</summary>
    public List<string> TakeEvents()
    {
        var lines = Metagame.Analytics.Events.Select(Describe).OfType<string>().ToList();
        Metagame.Analytics.Events.Clear();
        return lines;
    }

    public List<string> TakeNetworkCalls()
    {
        var calls = Network.Calls.ToList();
        Network.Calls.Clear();
        return calls;
    }

    public void Dispose()
    {
        Ads.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private static string? Describe(AnalyticsEvent e) => e switch
    {
        AdWatchTriggeredEvent t => $"Triggered {t.AdType} {(string?)t.Placement} {(t.IsAdReady ? "ready" : "not ready")}",
        AdWatchFailedEvent f => $"Failed {f.AdType} {(string?)f.Placement} {f.Reason}",
        AdWatchPaidEvent p => $"Paid {p.AdType} {(string?)p.Placement} {p.Revenue}",
        AdWatchedEvent w => $"Watched {w.AdType} {(string?)w.Placement}",
        _ => null,
    };
}

public sealed class FakeBoughtProducts : IBoughtProducts
{
    public List<InAppProductId> Bought { get; } = [];

    public IReadOnlyCollection<InAppProductId> Ids => Bought;

    public void Add(string id) => Bought.Add(new InAppProductId(id));
}

/// <summary>A callback that counts its runs.</summary>
public sealed class Counter
{
    public int Count { get; private set; }

    public void Run() => Count++;
}
