/*
 * Decides which service gets which analytics event and what travels with it. SendEvent picks one
 * sender by the event's type, while ad revenue and milestones go to both; the control group event
 * goes to attribution alone. Product events and milestones pass through WithContext first, whereas
 * ad revenue and the control group event leave without the player context. Two milestones also
 * read and set flags in the stored game state, which is how a later call knows to send nothing.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Platform;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Services.Analytics;

namespace Bramlock.Client.App.Analytics;

/// <summary>
/// Merges every event with the common player context and hands it to the attribution and backend senders.
/// A once-per-install milestone is marked sent, and the mark saved, only when a service took it.
/// </summary>
public sealed class AnalyticsClient : IAnalyticsClient
{
    public const string AdImpressionEventName = "ad_impression";
    public const string AdPlatformName = "ads_mediation";

    private readonly AttributionAnalyticsClient _attribution;
    private readonly BackendAnalyticsClient _backend;
    private readonly IAnalyticsEventsContext _context;
    private readonly IGameTestGroupProvider _testGroupProvider;
    private readonly IApplicationSessionCounter _sessions;
    private readonly IGameSessionInfoProvider _gameSessionInfo;
    private readonly IGameStateStorage _storage;

    public AnalyticsClient(
        AttributionAnalyticsClient attribution,
        BackendAnalyticsClient backend,
        IAnalyticsEventsContext context,
        IGameTestGroupProvider testGroupProvider,
        IApplicationSessionCounter sessions,
        IGameSessionInfoProvider gameSessionInfo,
        IGameStateStorage storage)
    {
        _attribution = attribution ?? throw new ArgumentNullException(nameof(attribution));
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _context = context ?? throw new ArgumentNullException(nameof(context));
        _testGroupProvider = testGroupProvider ?? throw new ArgumentNullException(nameof(testGroupProvider));
        _sessions = sessions ?? throw new ArgumentNullException(nameof(sessions));
        _gameSessionInfo = gameSessionInfo ?? throw new ArgumentNullException(nameof(gameSessionInfo));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
    }

    /// <summary>
    /// The method's own name is passed as the event name, so renaming the method changes what is
    /// sent. The same holds for the milestones below.
    /// </summary>
    public void ControlGroup() =>
        _attribution.TrackEvent(new AttributionEvent(_attribution.Config.ControlGroupEventToken), nameof(ControlGroup), logOnly: false, parameters: null);

    /// <summary>
    /// Attribution gets the plain arguments and the backend gets a dictionary built here. A null
    /// network, unit, placement or format stays in it as a key with a null value.
    /// </summary>
    public void AdRevenue(double revenueUsd, string? adNetwork, string? adUnitId, string? placement, string? adFormat)
    {
        _attribution.AdRevenue(revenueUsd, adNetwork, adUnitId, placement, adFormat);
        _backend.SendEvent(AdImpressionEventName, new OrderedDictionary<string, object?>
        {
            ["ad_platform"] = AdPlatformName,
            ["ad_source"] = adNetwork,
            ["ad_unit_name"] = adUnitId,
            ["ad_format"] = adFormat,
            ["value"] = revenueUsd,
            ["placement"] = placement,
            ["currency"] = AttributionAnalyticsClient.Currency,
        });
    }

    /// <summary>
    /// Reads and writes no stored flag, unlike the two milestones below, so each call sends.
    /// </summary>
    public void Match67Played() => SendMilestone(nameof(Match67Played), _attribution.Config.Match67PlayedEventToken);

    public void Int15Rew4()
    {
        var analytics = _storage.Get().Analytics;
        // The flag is tested first, so a milestone already marked sends nothing. When neither
        // service takes the event, the method leaves before the flag is set and the next call
        // tries again.
        if (analytics.IsInt15Rew4EventSent || !SendMilestone(nameof(Int15Rew4), _attribution.Config.Int15Rew4EventToken))
        {
            return;
        }

        // Save takes no argument, so the mark has to be made on the object that came from the
        // storage before Save is called.
        analytics.IsInt15Rew4EventSent = true;
        _storage.Save();
    }

    public void BallMatch10Session5()
    {
        var analytics = _storage.Get().Analytics;
        // Same steps as Int15Rew4, with a flag and token of its own. No other condition is tested
        // here: the caller decides when the milestone is due.
        if (analytics.IsBallMatch10Session5EventSent || !SendMilestone(nameof(BallMatch10Session5), _attribution.Config.BallMatch10Session5EventToken))
        {
            return;
        }

        analytics.IsBallMatch10Session5EventSent = true;
        _storage.Save();
    }

    public void SendEvent(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        var name = analyticsEvent.EventId.ToString();
        var data = WithContext(analyticsEvent.GetData());
        // The marker interface alone chooses the service, and the return keeps a backend event
        // from reaching attribution as well.
        if (analyticsEvent is IBackendEvent)
        {
            _backend.SendEvent(name, data);
            return;
        }

        _attribution.ProductEvent(name, data);
    }

    /// <summary>The event's entries followed by the common context.</summary>
    public OrderedDictionary<string, object?> WithContext(OrderedDictionary<string, object?> data)
    {
        // The caller's dictionary is filled in place and returned, not copied. An entry whose key
        // matches a context key is overwritten where it stands: an event that brings Session = 3
        // leaves with the current session count instead.
        ArgumentNullException.ThrowIfNull(data);
        var testGroup = _testGroupProvider.GetTestGroup();
        // Without a test group the key is left out altogether, not sent as an empty value.
        if (!string.IsNullOrEmpty(testGroup))
        {
            data["TestGroup"] = testGroup;
        }

        data["Session"] = _sessions.SessionCount;
        data["InGameTime"] = _gameSessionInfo.TotalGameTimeMs;
        // Leaves before any player value is read. The event still goes out, with the session
        // entries but without the keys below.
        if (!_context.IsAvailable)
        {
            return data;
        }

        data["GoldBalance"] = _context.GoldBalance.Value;
        data["MatchCount"] = _context.MatchCount;
        data["MatchPerformanceScore"] = _context.MatchPerformanceScore;
        data["WinCount"] = _context.WinCount;
        data["SelectedVehicleSkin"] = _context.EquippedVehicle;
        // Copies the decal values in order into an array of the event's own; with no decals
        // equipped, the entry is an empty array.
        var decals = new List<string?>();
        foreach (var decal in _context.EquippedVehicleDecals)
        {
            decals.Add(decal.Value);
        }

        data["SelectedVehicleDecals"] = decals.ToArray();
        data["BattlePassXP"] = _context.BattlePassCurrentExperience;
        return data;
    }

    /// <summary>
    /// True when at least one service took the event. The callers that keep a flag set it on that
    /// result, so a milestone taken by the backend alone counts as sent and is not offered to
    /// attribution again.
    /// </summary>
    private bool SendMilestone(string name, string token)
    {
        var context = WithContext(new OrderedDictionary<string, object?>());
        var tracked = _attribution.TrackEvent(new AttributionEvent(token), name, logOnly: false, context);
        // Kept as a separate statement so that the backend is called whatever attribution
        // returned; folding both calls into one || expression would skip it after a success.
        var sent = _backend.SendEvent(name, context);
        return tracked || sent;
    }
}
