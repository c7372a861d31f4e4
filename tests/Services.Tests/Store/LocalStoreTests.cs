/*
 * Runs purchases through a LocalStore with a clock set by hand, a scripted prompt and a receipt
 * file in a temporary folder. The Store helper builds and initialises a store over that same
 * folder, clock, prompt and error list. Calling it again within a test therefore acts as a
 * restart, and shows what was kept on disk and not only in memory. The prompt answers at once
 * unless Pending is set, which holds a purchase open until the test completes it or its token is
 * cancelled.
 */
using Bramlock.Services.Store;
using Bramlock.Services.Tests.RemoteValues;

namespace Bramlock.Services.Tests.Store;

public sealed class LocalStoreTests : IDisposable
{
    private static readonly StoreProduct Gold = new("store.gold", "gold", "$1.99", false);
    private static readonly StoreProduct Club = new("store.club", "club", "$4.99", true);

    private readonly TempDirectory _folder = new();
    private readonly ManualTimeProvider _time = new();
    private readonly ScriptedPrompt _prompt = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Declining outranks the result setting: with buy false, even a store set to Failed ends as
    /// Cancelled.
    /// </summary>
    [Theory]
    [InlineData(StorePurchaseResult.Purchased, true, StorePurchaseStatus.Purchased)]
    [InlineData(StorePurchaseResult.Failed, true, StorePurchaseStatus.Failed)]
    [InlineData(StorePurchaseResult.Purchased, false, StorePurchaseStatus.Cancelled)]
    [InlineData(StorePurchaseResult.Failed, false, StorePurchaseStatus.Cancelled)]
    public async Task Buy_ends_as_the_result_setting_says_cancel_as_cancelled_and_only_a_purchase_keeps_a_receipt(StorePurchaseResult result, bool buy, StorePurchaseStatus expected)
    {
        var store = Store(new StoreSettings { Result = result });
        _prompt.Answer = buy;

        var purchase = await store.PurchaseAsync("store.gold", CancellationToken.None);

        Assert.Equal(expected, purchase.Status);
        Assert.Equal([Gold], _prompt.Asked);
        Assert.Equal(expected == StorePurchaseStatus.Purchased, File.Exists(ReceiptsPath));
        Assert.Equal(expected == StorePurchaseStatus.Purchased ? 1 : 0, Store().Receipts.Count);
    }

    [Fact]
    public async Task A_subscription_runs_for_its_days_by_its_latest_receipt_a_renewal_adds_to_the_running_days_and_the_receipts_outlive_the_store()
    {
        var store = Store(new StoreSettings { SubscriptionDays = 3 });
        // A product that was never bought has no status at all, while a lapsed one has a status
        // whose IsActive is false.
        Assert.Null(store.GetSubscriptionStatus("store.club"));

        var purchase = await store.PurchaseAsync("store.club", CancellationToken.None);
        var bought = _time.Now;

        Assert.Equal(new StoreReceipt("store.club", bought, bought.AddDays(3)), purchase.Receipt);
        _time.Now = bought.AddDays(3).AddSeconds(-1);
        // This new store has default settings, whose subscription length is 7 days, yet the period
        // still ends after 3. The expiry therefore comes from the receipt and not from the current
        // setting.
        Assert.Equal(new StoreSubscriptionStatus(true, bought, bought.AddDays(3)), Store().GetSubscriptionStatus("store.club"));
        // The expiry instant is already outside the period: one second earlier the subscription
        // was active, and at exactly day 3 it is not.
        _time.Now = bought.AddDays(3);
        Assert.False(Store().GetSubscriptionStatus("store.club")!.IsActive);

        // The first period has run out, so this one counts from now, from day 3 to day 6.
        var renewed = await store.PurchaseAsync("store.club", CancellationToken.None);
        Assert.Equal(_time.Now.AddDays(3), renewed.Receipt!.ExpiryTime);
        Assert.True(Store().GetSubscriptionStatus("store.club")!.IsActive);
        _time.Now = _time.Now.AddDays(1);
        // On day 4 the running period still has two days left, so the new days are added to its
        // end: day 6 becomes day 9. Counting from now would give day 7 and lose the days already
        // paid for.
        var early = await store.PurchaseAsync("store.club", CancellationToken.None);
        Assert.Equal(renewed.Receipt.ExpiryTime!.Value.AddDays(3), early.Receipt!.ExpiryTime);
        Assert.Null(purchase.Error);
        Assert.Null((await store.PurchaseAsync("store.gold", CancellationToken.None)).Receipt!.ExpiryTime);
        // Three receipts for the club and one for the gold: a renewal adds a receipt and doesn't
        // replace the earlier one.
        Assert.Equal(4, Store().Receipts.Count);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public async Task A_second_purchase_while_one_is_open_and_an_unknown_product_fail_without_asking()
    {
        var store = Store();
        // With Pending set, the first purchase stays open at the prompt while the next two calls
        // are made. It has to be completed before the first task is awaited, or the test would
        // hang.
        _prompt.Pending = new TaskCompletionSource<bool>();
        var first = store.PurchaseAsync("store.gold", CancellationToken.None);

        var second = await store.PurchaseAsync("store.club", CancellationToken.None);
        var unknown = await store.PurchaseAsync("store.nope", CancellationToken.None);
        _prompt.Pending.SetResult(true);

        Assert.Equal((StorePurchaseStatus.Failed, "another purchase is in progress"), (second.Status, second.Error));
        Assert.Equal(StorePurchaseStatus.Failed, unknown.Status);
        Assert.Equal(StorePurchaseStatus.Purchased, (await first).Status);
        // Only the first purchase got as far as the prompt, so the other two were refused before
        // the buyer was asked.
        Assert.Equal([Gold], _prompt.Asked);
    }

    [Fact]
    public async Task A_cancelled_token_cancels_the_purchase()
    {
        var store = Store();
        _prompt.Pending = new TaskCompletionSource<bool>();
        using var cancellation = new CancellationTokenSource();

        var purchase = store.PurchaseAsync("store.gold", cancellation.Token);
        // Cancel runs the callback that AskAsync registered, which cancels the prompt's task. The
        // store has to turn that into a Cancelled result, since an exception from the await below
        // would fail the test.
        cancellation.Cancel();

        Assert.Equal(StorePurchaseStatus.Cancelled, (await purchase).Status);
        Assert.Empty(store.Receipts);
    }

    [Fact]
    public void The_auto_confirm_setting_reaches_the_prompt()
    {
        var store = Store(new StoreSettings { AutoConfirmSeconds = 2.5 });

        // The task is dropped because only the value given to the prompt matters. The check below
        // relies on the prompt being asked before PurchaseAsync returns.
        _ = store.PurchaseAsync("store.gold", CancellationToken.None);

        Assert.Equal(TimeSpan.FromSeconds(2.5), _prompt.AutoConfirm);
    }

    /// <summary>
    /// The rows are text that isn't JSON, a root that isn't an object, a receipt without a purchase
    /// time and a purchase time that is no date.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("""{"Receipts": [{"StoreId": "store.club"}]}""")]
    [InlineData("""{"Receipts": [{"StoreId": "store.club", "PurchaseTime": "yesterday"}]}""")]
    public async Task A_damaged_receipts_file_is_kept_aside_and_reported_and_a_new_one_is_written(string damaged)
    {
        _folder.WriteFile(StoreReceiptFile.FileName, damaged);
        var store = Store();

        Assert.Null(store.GetSubscriptionStatus("store.club"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, StoreReceiptFile.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The one error has to name the file set aside, so that its reader can find the old
        // receipts.
        Assert.Contains(aside, Assert.Single(_errors));

        Assert.Equal(StorePurchaseStatus.Purchased, (await store.PurchaseAsync("store.gold", CancellationToken.None)).Status);
        // A new store reads one receipt and, since the error list is not checked again, the copy
        // set aside is compared once more to show that the write left it alone.
        Assert.Single(Store().Receipts);
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public async Task A_receipt_that_cannot_be_written_fails_the_purchase_and_keeps_nothing()
    {
        // A directory in the file's place makes the write fail. The purchase must then fail as
        // well, and the store's memory must not hold a receipt that the disk lacks.
        Directory.CreateDirectory(ReceiptsPath);
        var store = Store();

        var purchase = await store.PurchaseAsync("store.gold", CancellationToken.None);

        Assert.Equal((StorePurchaseStatus.Failed, "the receipt could not be kept"), (purchase.Status, purchase.Error));
        Assert.Empty(store.Receipts);
        Assert.NotEmpty(_errors);
    }

    private string ReceiptsPath => _folder.Combine(StoreReceiptFile.FileName);

    private LocalStore Store(StoreSettings? settings = null)
    {
        var store = new LocalStore(settings ?? new StoreSettings(), new StoreReceiptFile(ReceiptsPath, _time, _errors.Add), _time, _prompt, TextWriter.Null);
        store.Initialize([Gold, Club]);
        return store;
    }

    private sealed class ScriptedPrompt : IPurchasePrompt
    {
        public bool Answer { get; set; } = true;

        /// <summary>
        /// Null makes AskAsync return Answer at once. When set, each later ask waits on this same
        /// source, so one SetResult answers them all.
        /// </summary>
        public TaskCompletionSource<bool>? Pending { get; set; }

        public List<StoreProduct> Asked { get; } = [];

        public TimeSpan? AutoConfirm { get; private set; }

        public Task<bool> AskAsync(StoreProduct product, TimeSpan? autoConfirmAfter, CancellationToken cancellationToken)
        {
            Asked.Add(product);
            AutoConfirm = autoConfirmAfter;
            if (Pending is not { } pending)
                return Task.FromResult(Answer);
            // TrySetCanceled does nothing when the test has already completed the source, where
            // SetCanceled would throw.
            cancellationToken.Register(() => pending.TrySetCanceled(cancellationToken));
            return pending.Task;
        }
    }
}
