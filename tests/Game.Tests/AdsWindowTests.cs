/*
 * Runs the whole game headless and drives its ads with UI script lines, then judges them by the
 * script's end state and by the analytics log on disk. Run parses the lines and steps the game
 * until the script stops; AdEvents reads the log back and shortens each ad event to one comparable
 * line. Several scripts can run in turn on one game, each going on from the state the last one
 * left.
 */
using Bramlock.Game.UiScripts;
using Bramlock.Services;
using Bramlock.Services.Analytics;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The ads in the running game: the developer options, the ad network stand-in, its placeholder and the analytics log.</summary>
public sealed class AdsWindowTests
{
    [Fact]
    public void A_rewarded_ad_from_the_developer_options_takes_the_window_and_its_events_reach_the_analytics_log()
    {
        using var game = new HeadlessGame();

        var showing = Run(game, "wait-until Lobby/PlayButton", "wait 480", "option AdsDebugOptions.ShowRewardedAd", "wait-until AdPlaceholder 30",
            "expect AdPlaceholder/Countdown Closes in", "click Lobby/PlayButton");
        // Failure is the wanted outcome here: the last click must be refused because the ad's
        // backdrop covers the lobby button.
        Assert.Equal(UiScriptState.Failed, showing.State);
        Assert.EndsWith("'Lobby/PlayButton' is covered by 'Backdrop'", showing.Result, StringComparison.Ordinal);

        // The next script waits for the placeholder to go, and its click on a lobby button proves
        // that the window is usable again.
        var closed = Run(game, "wait-gone AdPlaceholder 400", "click Lobby/GameSettingsButton", "option AdsDebugOptions.ShowInterstitialAd", "wait 2");
        Assert.Equal(UiScriptState.Passed, closed.State);

        var events = AdEvents(game);
        Assert.Equal(
        [
            "AdWatchTriggered Rewarded DebugMenu IsAdReady=True",
            "AdWatchPaid Rewarded DebugMenu Revenue=0.01",
            "AdWatched Rewarded DebugMenu",
            "AdWatchTriggered Interstitial DebugMenu IsAdReady=True",
            "AdWatchFailed Interstitial DebugMenu Reason=Disabled",
        ], events);
        // Only the rewarded ad was paid, so the backend log holds a single impression although two
        // ads were requested.
        Assert.Single(AnalyticsLines(game, "backend"), l => (string?)l["name"] == "ad_impression");
    }

    [Fact]
    public void An_ad_ends_a_text_edit_in_progress_so_typing_cannot_reach_the_screen_behind_it()
    {
        using var game = new HeadlessGame();

        // The nickname field has the focus when the ad opens. The final type step must fail, since
        // the ad has taken the focus away.
        var run = Run(game, "wait-until Lobby/PlayButton", "wait 480", "click Lobby/ChangeNicknameButton", "click ChangeNickname/NicknameInputField",
            "option AdsDebugOptions.ShowRewardedAd", "wait-until AdPlaceholder 30", "type abc");

        Assert.Equal(UiScriptState.Failed, run.State);
        Assert.EndsWith("type abc: no text field is focused", run.Result, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("gold_pack_small", "Inapper")]
    [InlineData("vip_subscription", "SubscriptionActive")]
    public void After_a_purchase_an_interstitial_from_the_developer_options_is_refused_for_the_payer(string product, string reason)
    {
        // The store confirms by itself after 0.2 seconds, so the script only waits for the
        // purchase sheet to come and go and never has to click it.
        using var game = new HeadlessGame(prepareDataDirectory: f =>
            File.WriteAllText(Path.Combine(f, ServicesSettings.FileName), """{"Store": {"AutoConfirmSeconds": 0.2}}"""));

        var run = Run(game, "wait-until Lobby/PlayButton", "wait 420", $"buy {product}", "wait-until PurchaseSheet/Panel", "wait-gone PurchaseSheet/Panel", "wait 2",
            "option AdsDebugOptions.ShowInterstitialAd", "wait 2");

        Assert.Equal(UiScriptState.Passed, run.State);
        Assert.Equal(["AdWatchTriggered Interstitial DebugMenu IsAdReady=True", $"AdWatchFailed Interstitial DebugMenu Reason={reason}"], AdEvents(game));
    }

    [Fact]
    public void The_shipped_ads_script_passes()
    {
        using var game = new HeadlessGame();
        var script = UiScriptRun.Load(Path.Combine(Path.GetDirectoryName(Lockstep.AssetsDirectory.Find(AppContext.BaseDirectory))!, "tools", "ui-scripts", "ads.txt"), out var error) ?? throw new InvalidOperationException(error);
        var runner = UiScriptRun.CreateRunner(game.Game, script, game.ScriptInput);
        // The frame limit keeps a stuck script from hanging the test run; the state then stays
        // Running and the assertion below fails.
        for (var i = 0; i < 3000 && runner.BeforeFrame() == UiScriptState.Running; i++)
            game.Frame();

        Assert.Equal(UiScriptState.Passed, runner.State);
    }

    /// <summary>
    /// Returns the runner in whatever state it reached, which is still Running after 3000 frames
    /// without an end, so callers must check State. Lines that don't parse throw at once, which
    /// keeps a typing mistake from looking like a failed script step.
    /// </summary>
    private static UiScriptRunner Run(HeadlessGame game, params string[] lines)
    {
        var script = UiScript.Parse(lines, out var error) ?? throw new InvalidOperationException(error);
        var runner = UiScriptRun.CreateRunner(game.Game, script, game.ScriptInput);
        for (var i = 0; i < 3000 && runner.BeforeFrame() == UiScriptState.Running; i++)
            game.Frame();
        return runner;
    }

    /// <summary>
    /// The log holds one JSON object per line, and the service field tells which receiver an entry
    /// was meant for.
    /// </summary>
    private static List<JObject> AnalyticsLines(HeadlessGame game, string service) =>
        File.ReadAllLines(game.Resolve<AnalyticsLog>().FilePath).Select(JObject.Parse).Where(l => (string?)l["service"] == service).ToList();

    // The ad events of the product analytics, with the parameters that tell them apart.
    private static List<string> AdEvents(HeadlessGame game) =>
        AnalyticsLines(game, "attribution")
            .Select(l => (Name: (string?)l["parameters"]?["EventName"], Data: l["parameters"]?["EventData"]))
            .Where(e => e.Name?.StartsWith("AdWatch", StringComparison.Ordinal) == true)
            .Select(e =>
            {
                // EventData is a string that itself contains JSON, so it needs a second parse.
                var p = JObject.Parse((string)e.Data!);
                // The first parameter present wins, in the order IsAdReady, Revenue, Reason. An
                // event with none of them, such as AdWatched, ends after its placement.
                var extra = p["IsAdReady"] is { } ready ? $" IsAdReady={ready}" : p["Revenue"] is { } revenue ? $" Revenue={revenue}" : p["Reason"] is { } reason ? $" Reason={reason}" : "";
                return $"{e.Name} {p["Type"]} {p["Placement"]}{extra}";
            })
            .ToList();
}
