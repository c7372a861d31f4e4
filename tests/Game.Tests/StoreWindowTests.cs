/*
 * Plays purchases through whole headless games steered by UI scripts, then compares the printed
 * answer, the player's gold, the analytics log, the bought products and the receipts file. A
 * callback prepares each game's data directory with store settings or receipts and, where files
 * are read later, remembers its path. Run parses a script and steps the game until the script
 * ends; Vip builds on it to reach the menu and read the subscription. Between starts the
 * preferences are shared as an object, while the receipts are carried over as text.
 */
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Engine.Preferences;
using Bramlock.Game.Platform;
using Bramlock.Game.UiScripts;
using Bramlock.Services;
using Bramlock.Services.Store;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Buying through the store stand-in in the running game: the purchase sheet, its answers, the grant and the receipts.</summary>
public sealed class StoreWindowTests
{
    /// <summary>
    /// The last row keeps a store that would succeed and cancels the sheet, which shows that the
    /// cancel alone prevents the grant. The middle row confirms the sheet and lets the store
    /// refuse.
    /// </summary>
    [Theory]
    [InlineData("Purchased", "click PurchaseSheet/BuyButton", true)]
    [InlineData("Failed", "click PurchaseSheet/BuyButton", false)]
    [InlineData("Purchased", "click PurchaseSheet/CancelButton", false)]
    public void A_script_s_buy_shows_the_sheet_and_only_a_completed_purchase_grants_the_gold(string result, string answer, bool bought)
    {
        string? folder = null;
        using var game = new HeadlessGame(prepareDataDirectory: f =>
        {
            folder = f;
            File.WriteAllText(Path.Combine(f, ServicesSettings.FileName), "{\"Store\": {\"Result\": \"" + result + "\"}}");
        });
        var printed = new List<string>();

        // The buy line does not hold up the script until the purchase is decided, since it is the
        // lines after it that answer the sheet. Its outcome reaches the printed list later.
        var runner = Run(game, printed,
            "wait-until Lobby/PlayButton",
            "buy gold_pack_small",
            "wait-until PurchaseSheet/BuyButton",
            "expect PurchaseSheet/ProductText 500 gold",
            "expect PurchaseSheet/PriceText $1.99",
            answer,
            "wait-gone PurchaseSheet/Panel");

        Assert.Equal(UiScriptState.Passed, runner.State);
        Assert.Equal([$"ui-script: buy gold_pack_small -> {(bought ? "true" : "false")}"], printed);
        Assert.Equal(bought ? 500L : 0L, game.Resolve<IPlayerEntityProvider>().GetPlayer().Gold.Value);
        // Gold from other places is filtered out, so the comparison demands exactly one event of
        // 500 for a purchase and none otherwise.
        Assert.Equal(bought ? [("UiScript", 500L)] : [], GoldEarned(folder!).Where(e => e.Place == "UiScript"));
        Assert.Equal(bought, game.Resolve<IBoughtProducts>().Ids.Contains(new InAppProductId("gold_pack_small")));
        // A failed or cancelled purchase must not even create the file.
        Assert.Equal(bought, File.Exists(Path.Combine(folder!, StoreReceiptFile.FileName)));
    }

    [Fact]
    public void A_bought_subscription_is_active_on_the_next_start_and_an_expired_receipt_turns_it_off()
    {
        var preferences = HeadlessGame.ReturningPlayer();
        string? receipts = null;
        string? folder = null;
        using (var game = new HeadlessGame(preferences, prepareDataDirectory: f =>
               {
                   folder = f;
                   // The sheet confirms itself after half a second, so the script needs no click.
                   File.WriteAllText(Path.Combine(f, ServicesSettings.FileName), """{"Store": {"AutoConfirmSeconds": 0.5}}""");
               }))
        {
            var runner = Run(game, [], "wait-until Lobby/PlayButton", "buy vip_subscription");
            Assert.Equal(UiScriptState.Passed, runner.State);
            Assert.True(Vip(game));
            // Taken while the game is still alive and kept as a string, so that later starts can
            // put it in their own data directories.
            receipts = File.ReadAllText(Path.Combine(folder!, StoreReceiptFile.FileName));
            game.Frames(2);
        }

        using (var again = new HeadlessGame(preferences, prepareDataDirectory: f => File.WriteAllText(Path.Combine(f, StoreReceiptFile.FileName), receipts)))
            Assert.True(Vip(again));

        var expired = JObject.Parse(receipts!);
        // Moves the expiry one minute into the past, in the round-trip date format, and leaves the
        // rest of the receipt as it was.
        expired["Receipts"]![0]!["ExpiryTime"] = DateTimeOffset.UtcNow.AddMinutes(-1).ToString("O");
        // The preferences still belong to the player whose subscription was active, so the expired
        // receipt has to win over the earlier state.
        using var later = new HeadlessGame(preferences, prepareDataDirectory: f => File.WriteAllText(Path.Combine(f, StoreReceiptFile.FileName), expired.ToString()));
        Assert.False(Vip(later));
    }

    [Fact]
    public void A_damaged_receipts_file_is_kept_aside_and_the_game_starts()
    {
        using var log = new LogRecorder();
        string? folder = null;
        using var game = new HeadlessGame(prepareDataDirectory: f =>
        {
            folder = f;
            File.WriteAllText(Path.Combine(f, StoreReceiptFile.FileName), "{ not json");
        });

        // Also proves that the start got through, because Vip fails unless the lobby appears.
        Assert.False(Vip(game));
        var aside = Assert.Single(Directory.GetFiles(folder!, StoreReceiptFile.FileName + ".corrupt-*"));
        // The copy put aside must hold the damaged text unchanged, so that it can still be
        // examined.
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Single(log.Errors, e => e.Contains(StoreReceiptFile.FileName, StringComparison.Ordinal));
    }

    /// <summary>Whether the VIP subscription is active once the start-up reached the main menu.</summary>
    private static bool Vip(HeadlessGame game)
    {
        Run(game, [], "wait-until Lobby/PlayButton");
        return game.Resolve<ISubscriptionEntityProvider>().GetSubscriptionSet().GetSubscription(new InAppProductId("vip_subscription")).IsActive;
    }

    private static UiScriptRunner Run(HeadlessGame game, List<string> printed, params string[] lines)
    {
        var script = UiScript.Parse(lines, out var error) ?? throw new InvalidOperationException(error);
        var runner = UiScriptRun.CreateRunner(game.Game, script, game.ScriptInput, printed.Add);
        // The script acts before each frame, so its input is handled in that same frame. After
        // 3000 frames the loop gives up with the state still Running, which the assertion below
        // reports as a failure.
        for (var i = 0; i < 3000 && runner.BeforeFrame() == UiScriptState.Running; i++)
            game.Frame();
        Assert.True(runner.State == UiScriptState.Passed, runner.Result);
        return runner;
    }

    /// <summary>The GoldEarned events of the analytics log, in order.</summary>
    private static IEnumerable<(string? Place, long Amount)> GoldEarned(string folder)
    {
        // The log holds one JSON object per line. As this is an iterator, the file is read when
        // the caller enumerates the result, not at the call.
        foreach (var line in File.ReadAllLines(Path.Combine(folder, "analytics.log")))
        {
            var record = JObject.Parse(line);
            if ((string?)record["kind"] != "event" || record["parameters"] is not JObject parameters || (string?)parameters["EventName"] != "GoldEarned")
                continue;
            // EventData is itself JSON stored as a string, so it needs a second parse before Place
            // and Amount can be read.
            var data = JObject.Parse((string)parameters["EventData"]!);
            yield return ((string?)data["Place"], (long)data["Amount"]!);
        }
    }
}
