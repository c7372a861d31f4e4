using System.Security.Cryptography;
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Connectivity;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Preferences;
using Bramlock.Engine.Resources;
using Bramlock.Rooms;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.Connectivity;

/// <summary>
/// Keeps preferences in a dictionary that a test can seed or inspect directly. Keys are
/// case-sensitive, and reading a missing key gives the caller's default without storing it.
/// </summary>
internal sealed class MemoryPreferences : IPreferences
{
    public Dictionary<string, string> Values { get; } = new();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => Values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => Values[key] = value;

    public void DeleteKey(string key) => Values.Remove(key);

    public void DeleteAll() => Values.Clear();
}

/// <summary>A clock set by the test, in a fixed local zone two hours east of UTC.</summary>
internal sealed class ManualLocalTimeProvider : TimeProvider
{
    /// <summary>
    /// The zone has no daylight-saving rules, so local time is UTC plus two hours whatever the
    /// machine's own zone: 08:00 UTC reads as 10:00.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    public DateTimeOffset UtcNow { get; set; } = new(2026, 3, 1, 8, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => UtcNow;

    /// <summary>
    /// The base GetLocalNow combines this zone with GetUtcNow, so overriding the two is enough to
    /// control local time.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>
    /// Moves the reading alone. Timers and timestamps taken from this provider keep the base
    /// class's real-time behaviour, so advancing does not fire them.
    /// </summary>
    public void Advance(TimeSpan delta) => UtcNow += delta;
}

/// <summary>
/// Events holds what went through SendEvent. The other methods do nothing, so a test cannot tell
/// from Events that they were called.
/// </summary>
internal sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void SendEvent(AnalyticsEvent analyticsEvent) => Events.Add(analyticsEvent);

    public void ControlGroup() { }

    public void AdRevenue(double revenueUsd, string? adNetwork, string? adUnitId, string? placement, string? adFormat) { }

    public void Match67Played() { }

    public void Int15Rew4() { }

    public void BallMatch10Session5() { }
}

/// <summary>Records the calls in order; popups stay open until the test closes them.</summary>
internal sealed class RecordingNavigator : IConnectResultNavigator
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Replaced each time a popup opens, so read it after the popup is shown. The initial instance
    /// belongs to no popup.
    /// </summary>
    public TaskCompletionSource Popup { get; private set; } = new();

    public void ShowGameplayScreen() => Calls.Add("Gameplay");

    public void ShowMainScreen() => Calls.Add("Main");

    public Task ShowPartyRoomNotFoundAsync() => Open("PartyRoomNotFound");

    public Task ShowPartyRoomFullAsync() => Open("PartyRoomFull");

    public Task ShowPartyRoomClosedAsync() => Open("PartyRoomClosed");

    public Task ShowErrorAsync(DisconnectCause cause) => Open("Error:" + cause);

    /// <summary>
    /// Completes the latest popup's task, which lets the awaiting code go on. A second call for the
    /// same popup throws, because a completion source accepts one result.
    /// </summary>
    public void ClosePopup() => Popup.SetResult();

    private Task Open(string name)
    {
        Calls.Add(name);
        Popup = new TaskCompletionSource();
        return Popup.Task;
    }
}

/// <summary>Answers every single-match start with the next scripted result and records the calls.</summary>
internal sealed class ScriptedConnection : IConnectionBehaviour
{
    /// <summary>
    /// Shared by StartSingleMatch, JoinPublicParty and TryReturnToMatch, first in, first out, so
    /// queue results in the order the calls will come. With the queue empty the call is still
    /// recorded, then throws directly instead of returning a faulted task.
    /// </summary>
    public Queue<ConnectResult> Results { get; } = new();

    public List<(MatchId MatchId, MatchmakingSource Source, bool ForceOffline)> SingleMatchStarts { get; } = new();

    /// <summary>
    /// Set by the test; the scripted calls do not change it.
    /// </summary>
    public bool IsProcessingConnection { get; set; }

    public Task<ConnectResult> StartSingleMatch(MatchId matchId, MatchmakingSource source, bool forceOffline)
    {
        SingleMatchStarts.Add((matchId, source, forceOffline));
        return Task.FromResult(Results.Dequeue());
    }

    public Task<ConnectResult> CreatePrivateParty(MatchId matchId) => throw new NotSupportedException();

    public Task<ConnectResult> JoinPrivateParty(string partyRoomId) => throw new NotSupportedException();

    public List<MatchId> PublicPartyJoins { get; } = new();

    public Task<ConnectResult> JoinPublicParty(MatchId matchId)
    {
        PublicPartyJoins.Add(matchId);
        return Task.FromResult(Results.Dequeue());
    }

    public int Returns { get; private set; }

    public Task<ConnectResult> TryReturnToMatch()
    {
        Returns++;
        return Task.FromResult(Results.Dequeue());
    }

    public List<ConnectFailReason> Disconnects { get; } = new();

    /// <summary>
    /// Takes nothing from Results, so a disconnect between two starts does not shift the script.
    /// </summary>
    public Task DisconnectMatch(ConnectFailReason reason)
    {
        Disconnects.Add(reason);
        return Task.CompletedTask;
    }
}

internal sealed class ConnectionConfigs(ForceOnlineMatchesConfig force) : IConfigProvider
{
    /// <summary>The shipped "ConnectionArgs", read as the game reads it.</summary>
    public static readonly Lazy<ConnectionArgs> Shipped = new(() => new ConfigAssetReader(
        new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)),
        new JsonSerializer(new DefaultSerializerSettings(GameSerializationBinder.Create()))).Read<ConnectionArgs>(ConfigProvider.ConnectionArgsName)!);

    public T? Get<T>()
        where T : class
    {
        if (typeof(T) == typeof(ForceOnlineMatchesConfig))
            return (T)(object)force;
        // The shipped arguments are read from the assets on first use, and that one instance is
        // then shared by all ConnectionConfigs.
        if (typeof(T) == typeof(ConnectionArgs))
            return (T)(object)Shipped.Value;
        // Other config types come back as null, so code under test that needs another one must
        // have it added here.
        return null;
    }
}

internal sealed class ShippedSimulationAssets : ISimulationAssetsProvider
{
    public AssetDatabase Get(bool isPartyMatch) => MatchSceneHost.ShippedAssets;
}

internal sealed class FixedAppVersion : INetworkAppVersionProvider
{
    /// <summary>
    /// OnlineConnectionTests spells out this same text for its rooms and records, so change them
    /// together.
    /// </summary>
    public string GetAppVersion(bool isPartyMatch) => "abcdef12_A";
}

/// <summary>The connection service with its online connector and local starter, over a metagame harness, as the match client module composes it.</summary>
internal static class TestConnections
{
    /// <summary>
    /// The reconnect store goes to both the service and the connector, so that they work on one
    /// record. Session creation is likewise shared: the online and local paths get the same
    /// factory, and with it the same assets and feature switches.
    /// </summary>
    public static ConnectionBehaviour Create(
        IConfigProvider configs,
        Metagame.MetagameHarness metagame,
        ISimulationAssetsProvider simulationAssets,
        IReconnectInformationStore reconnect,
        DefaultSessionRunner defaultRunner,
        IRoomService rooms,
        IPreferences preferences)
    {
        var partyRoomIds = new PartyRoomIdGenerator();
        var sessions = new MatchSessionFactory(simulationAssets, new FeatureSwitches());
        return new ConnectionBehaviour(
            configs,
            metagame.Players,
            metagame.MatchConfiguration,
            metagame.Analytics,
            partyRoomIds,
            partyRoomIds,
            reconnect,
            new OnlineConnector(rooms, preferences, partyRoomIds, new FixedAppVersion(), reconnect, metagame.RuntimePlayers, sessions, metagame.Loop),
            new LocalSessionStarter(sessions, metagame.RuntimePlayers),
            defaultRunner,
            metagame.Loop,
            metagame.Loop);
    }
}
