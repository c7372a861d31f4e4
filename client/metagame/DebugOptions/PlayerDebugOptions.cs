/*
 * Exposes saved player values and match routing as editable developer properties, reading the
 * current state or configuration again on each get. Saved values are set through Write, which
 * changes the state and then saves it. The two force switches are set through SetRouting, which
 * alters the configuration object and saves nothing.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.App.RemoteConfiguration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.PlayerRating.Entities;

namespace Bramlock.Client.Metagame.DebugOptions;

/// <summary>
/// The player's saved values, written straight into the saved state (saved without force), the routing
/// switches of the forced online or offline matches (in memory; one on turns the other off), and a waiting win.
/// </summary>
public sealed class PlayerDebugOptions(IGameStateStorage storage, IConfigProvider configs, IWaitingContentService waiting) : NotifyingDebugOptions
{
    public long Gold
    {
        get => storage.Get().Player.Gold.Value;
        set => Write(() => storage.Get().Player.Gold = (Gold)value);
    }

    public int MatchCount
    {
        get => storage.Get().Player.MatchCount;
        set => Write(() => storage.Get().Player.MatchCount = value);
    }

    public float MatchPerformanceScore
    {
        get => storage.Get().Player.MatchPerformanceScore;
        set => Write(() => storage.Get().Player.MatchPerformanceScore = value);
    }

    public int WinCount
    {
        get => storage.Get().PlayerRating.WinCount;
        set => Write(() => storage.Get().PlayerRating.WinCount = value);
    }

    public bool ForceOfflineMatches
    {
        get => Routing()?.ForceOffline ?? false;
        // Turning this on passes false for the other switch; turning it off passes the other's
        // current value. With online forced, setting offline to true gives offline only, and
        // setting it back to false leaves both off.
        set => SetRouting(offline: value, online: value ? false : ForceOnlineMatches);
    }

    public bool ForceOnlineMatches
    {
        get => Routing()?.ForceOnline ?? false;
        set => SetRouting(offline: value ? false : ForceOfflineMatches, online: value);
    }

    public void AddWaitingWin() => waiting.AddWaitingContent(new PlayerWinCountContent(1));

    private void Write(Action change)
    {
        // The change has to run before the save, or the new value would be missing from what is
        // saved.
        change();
        storage.Save();
    }

    private ForceOnlineMatchesConfig? Routing() => configs.Get<ForceOnlineMatchesConfig>();

    private void SetRouting(bool offline, bool online)
    {
        // Without a routing configuration the setters do nothing and both switches read false.
        if (Routing() is not { } routing)
            return;
        routing.ForceOffline = offline;
        routing.ForceOnline = online;
        // One setter can alter both switches, so both are reported.
        Changed(nameof(ForceOfflineMatches));
        Changed(nameof(ForceOnlineMatches));
    }
}
