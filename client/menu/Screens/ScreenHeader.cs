/*
 * Keeps a gold counter in step with the player's entity and turns two button clicks into
 * navigation. Construct must run before the header is enabled, because OnEnable reads the player's
 * gold and starts PollGold on the frame loop. The poll compares the entity's gold with the amount
 * on display and runs a tween through SetGold when they differ. OnDisable detaches the buttons and
 * cancels the poll, so each period of being enabled has its own loop.
 */
using System.Globalization;
using Bramlock.Client.Metagame.Player.Entities;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Shop;
using Bramlock.Client.UI.Shop;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The header of menu screens: the player's gold, polled while the header is enabled and counted up to a new
/// amount, and the back and shop buttons.
/// </summary>
public sealed class ScreenHeader : Component
{
    private IScreensManager _screensManager = null!;
    private PlayerEntity _playerEntity = null!;
    private IFrameLoop _frameLoop = null!;
    private ITweenRunner _tweens = null!;
    /// <summary>
    /// Null while the header is disabled, and also while it is enabled with an interval of 0 or
    /// less.
    /// </summary>
    private CancellationTokenSource? _polling;
    /// <summary>
    /// The amount on display, not the amount owned: during a count it passes through the values
    /// between the old and the new gold.
    /// </summary>
    private long _goldCount;

    /// <summary>
    /// Raised before the navigator moves, so a listener runs while the screen being left is still
    /// the active one.
    /// </summary>
    public event Action? OnBeforeBackButtonClicked;

    public Button ShopButton { get; set; } = null!;

    public Button BackButton { get; set; } = null!;

    public Text GoldText { get; set; } = null!;

    /// <summary>Seconds between gold polls; 0 or less polls never.</summary>
    public float CheckGoldIntervalInSeconds { get; set; } = 0.5f;

    public float SetGoldAnimationDelay { get; set; } = 0.5f;

    public float SetGoldAnimationDuration { get; set; } = 1f;

    public long GoldCount => _goldCount;

    [Inject]
    public void Construct(IScreensManager screensManager, IPlayerEntityProvider playerEntityProvider, IFrameLoop frameLoop, ITweenRunner tweens)
    {
        _screensManager = screensManager;
        _playerEntity = playerEntityProvider.GetPlayer();
        _frameLoop = frameLoop;
        _tweens = tweens;
    }

    protected override void OnEnable()
    {
        ShopButton.Clicked += OnShopClicked;
        BackButton.Clicked += OnBackClicked;
        // Sets the amount at once, without a count: gold gained while the header was disabled
        // appears directly, and the first poll starts from a matching value.
        SetGold(_playerEntity.Gold);
        if (CheckGoldIntervalInSeconds > 0f)
        {
            _polling = new CancellationTokenSource();
            _frameLoop.Forget(PollGold(_polling.Token));
        }
    }

    protected override void OnDisable()
    {
        ShopButton.Clicked -= OnShopClicked;
        BackButton.Clicked -= OnBackClicked;
        // Cancel has to precede Dispose, since a disposed source throws on Cancel. A cancelled
        // source cannot be used again, so OnEnable creates a new one.
        _polling?.Cancel();
        _polling?.Dispose();
        _polling = null;
    }

    private async Task PollGold(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            await _frameLoop.Delay(CheckGoldIntervalInSeconds, cancellationToken: cancellation);
            long gold = _playerEntity.Gold;
            if (gold == _goldCount)
                continue;
            // A running count is left to finish when the header is disabled.
            _tweens.Long(_goldCount, gold, SetGoldAnimationDuration, SetGold, delay: SetGoldAnimationDelay);
            // Waits out the tween, 0.5 + 1 = 1.5 s by default, because _goldCount moves during the
            // count and a poll in between would take a half-way value for a change and start a
            // second tween.
            await _frameLoop.Delay(SetGoldAnimationDelay + SetGoldAnimationDuration, cancellationToken: cancellation);
            // Ends exactly on the target read before the wait. If gold went from 100 to 150 and
            // then to 170 during the count, this sets 150 and the next poll counts from 150 to
            // 170.
            SetGold(gold);
        }
    }

    private void SetGold(long gold)
    {
        _goldCount = gold;
        GoldText.Value = gold.ToString(CultureInfo.InvariantCulture);
    }

    private void OnBackClicked()
    {
        OnBeforeBackButtonClicked?.Invoke();
        _screensManager.ShowPreviousScreen();
    }

    /// <summary>
    /// Show returns the shop screen after showing it, so the scroll acts on a screen that is
    /// already open.
    /// </summary>
    private void OnShopClicked() => _screensManager.Show<ShopScreen>().ScrollToCategory(ShopCategory.Resources);
}
