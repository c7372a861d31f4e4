/*
 * Stands in for the platform and services around the metagame: preferences, clock, analytics,
 * quality, audio, network, subscriptions and the app store. The doubles hold plain state that a
 * test sets beforehand or reads afterwards, and they do no work in the background. MetagameHarness
 * registers several of them in its container, while the content types at the end drive the error
 * paths of content granting.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Subscriptions;
using Bramlock.Client.Metagame.Subscriptions.Entities;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Client.Sound;
using Bramlock.Engine.Preferences;
using Bramlock.Services.Store;
using Simulation;

namespace Client.Tests.Metagame;

/// <summary>Preferences in memory, counting writes per key.</summary>
public sealed class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Ordinal, so keys differing in case are separate. Filling this directly, as the harness does
    /// with the player id, skips both the write count and FailWrites.
    /// </summary>
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> Writes { get; } = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => Values.GetValueOrDefault(key, defaultValue);

    /// <summary>Every write fails as on a full disk, leaving the stored values as they are.</summary>
    public bool FailWrites { get; set; }

    /// <summary>
    /// The failure comes before either dictionary is touched, so a failed write changes neither
    /// value nor count. Writing an unchanged value still counts as a write.
    /// </summary>
    public void SetString(string key, string value)
    {
        if (FailWrites)
        {
            throw new IOException("No space left on device");
        }

        Values[key] = value;
        Writes[key] = Writes.GetValueOrDefault(key) + 1;
    }

    /// <summary>
    /// Deleting ignores FailWrites and leaves the write counts standing, so WritesOf can be above 0
    /// for a key that is gone.
    /// </summary>
    public void DeleteKey(string key) => Values.Remove(key);

    public void DeleteAll() => Values.Clear();

    public int WritesOf(string key) => Writes.GetValueOrDefault(key);
}

public sealed class FakeClock : IDateTimeProvider
{
    /// <summary>
    /// A fixed start keeps date-based results the same on every run; time moves when a test sets it
    /// or calls Advance.
    /// </summary>
    public DateTime UtcNow { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Depends on the time zone of the machine, so expected values should be derived from this
    /// property and not written as fixed hours.
    /// </summary>
    public DateTime Now => UtcNow.ToLocalTime();

    public void Advance(TimeSpan time) => UtcNow += time;
}

/// <summary>Records every analytics call in order.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    public List<AnalyticsEvent> Events { get; } = [];

    /// <summary>
    /// Calls without an event object are kept here by method name. They are in a separate list, so
    /// their order relative to Events is not recorded.
    /// </summary>
    public List<string> Milestones { get; } = [];

    public IEnumerable<T> Of<T>()
        where T : AnalyticsEvent => Events.OfType<T>();

    public void ControlGroup() => Milestones.Add(nameof(ControlGroup));

    /// <summary>
    /// Only the name is kept; the revenue and the other arguments are dropped, so a test cannot
    /// assert on them.
    /// </summary>
    public void AdRevenue(double revenueUsd, string? adNetwork, string? adUnitId, string? placement, string? adFormat) => Milestones.Add(nameof(AdRevenue));

    public void Match67Played() => Milestones.Add(nameof(Match67Played));

    public void Int15Rew4() => Milestones.Add(nameof(Int15Rew4));

    public void BallMatch10Session5() => Milestones.Add(nameof(BallMatch10Session5));

    public void SendEvent(AnalyticsEvent analyticsEvent) => Events.Add(analyticsEvent);
}

public sealed class FakeQualitySettings(params string[] names) : IQualitySettings
{
    public IReadOnlyList<string> Names { get; } = names;

    /// <summary>
    /// Null until a level is applied, which tells "not applied" from level 0. The index is not
    /// checked against Names.
    /// </summary>
    public int? Applied { get; private set; }

    public void SetQualityLevel(int index) => Applied = index;
}

public sealed class FakeAudio : IAudioSettings, IMusicManager
{
    public bool IsPaused { get; set; }

    public bool IsMusicMuted { get; private set; }

    /// <summary>
    /// Muting leaves IsPaused alone; the two flags are independent.
    /// </summary>
    public void SetMuted(bool isMuted) => IsMusicMuted = isMuted;
}

public sealed class FakeNetwork : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}

/// <summary>Subscriptions whose lent skins the test sets, raising the change notification on demand; the snapshots handed in are kept.</summary>
public sealed class FakeSubscriptions : ISubscriptionEntityProvider, ISubscriptionService, ISubscriptionSetEntity
{
    /// <summary>
    /// Adding here directly changes what is granted without raising the event; use Change when
    /// listeners must hear of it.
    /// </summary>
    public HashSet<VehicleSkinType> Lent { get; } = [];

    public List<SubscriptionSnapshot> Snapshots { get; } = [];

    public event Action? OnActiveSubscriptionsChanged;

    public ISubscriptionSetEntity GetSubscriptionSet() => this;

    public bool IsVehicleGranted(VehicleSkinType skin) => Lent.Contains(skin);

    /// <summary>
    /// Replaces the whole set, so calling it without arguments takes back every lent skin. The
    /// event comes last so that handlers asking IsVehicleGranted see the new set, and it is raised
    /// even if nothing differs.
    /// </summary>
    public void Change(params VehicleSkinType[] lent)
    {
        Lent.Clear();
        Lent.UnionWith(lent);
        OnActiveSubscriptionsChanged?.Invoke();
    }

    public void UpdateSubscription(SubscriptionSnapshot snapshot) => Snapshots.Add(snapshot);

    /// <summary>
    /// Explicit because it differs from the recording method above only in its return type. A call
    /// through ISubscriptionSetEntity lands here and throws.
    /// </summary>
    bool ISubscriptionSetEntity.UpdateSubscription(SubscriptionSnapshot snapshot) => throw new NotSupportedException();

    /// <summary>
    /// This and the members below throw, so a test that strays into real subscription entities or
    /// gold claims stops at once instead of going on with an invented result.
    /// </summary>
    public IReadOnlyList<SubscriptionEntity> GetAllSubscriptions() => throw new NotSupportedException();

    public SubscriptionEntity GetSubscription(InAppProductId productId) => throw new NotSupportedException();

    public Gold ClaimPeriodicGold(InAppProductId productId) => throw new NotSupportedException();

    public void ClaimPeriodicGold(InAppProductId productId, string place) => throw new NotSupportedException();

    public Gold GetClaimablePeriodicGold() => throw new NotSupportedException();

    public Gold ClaimAllPeriodicGold(string place) => throw new NotSupportedException();
}

/// <summary>An app store that answers every purchase with <see cref="Next"/> at once, keeping what it was asked.</summary>
public sealed class FakeStore : IInAppStore
{
    /// <summary>
    /// Read at each purchase and kept afterwards, so one setting covers all later purchases until
    /// it is changed.
    /// </summary>
    public StorePurchaseStatus Next { get; set; } = StorePurchaseStatus.Purchased;

    public List<string> Purchases { get; } = [];

    public Dictionary<string, StoreSubscriptionStatus> Subscriptions { get; } = [];

    public IReadOnlyList<StoreProduct> Products { get; private set; } = [];

    public void Initialize(IReadOnlyList<StoreProduct> products) => Products = products;

    public Task<StorePurchase> PurchaseAsync(string storeId, CancellationToken cancellationToken)
    {
        // Recorded whatever the outcome, so refused purchases are listed too. The task is already
        // complete and the token is not looked at, so cancelling has no effect here.
        Purchases.Add(storeId);
        return Task.FromResult(new StorePurchase(Next));
    }

    public StoreSubscriptionStatus? GetSubscriptionStatus(string storeId) => Subscriptions.GetValueOrDefault(storeId);
}

/// <summary>A content without a consumer, and one whose consumer fails, for the dispatcher's error paths.</summary>
public sealed class UnknownContent : IContent
{
    /// <summary>
    /// Matches by type alone: any two instances count as the same content.
    /// </summary>
    public bool IsMatch(IContent? other) => other is UnknownContent;
}

public sealed class FailingContent : IContent
{
    public bool IsMatch(IContent? other) => other is FailingContent;
}

public sealed class FailingContentConsumer : ContentConsumerBase<FailingContent>
{
    /// <summary>
    /// Throws instead of returning false, so the dispatcher meets an exception and not a plain
    /// refusal.
    /// </summary>
    protected override bool ConsumeContent(FailingContent content) => throw new InvalidOperationException("The grant failed.");
}
