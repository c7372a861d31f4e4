using Bramlock.Client.Metagame.BattlePassBonus.Services;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Review.Services;
using Bramlock.Client.UI.BlurredBackground;
using Bramlock.Client.UI.Effects;
using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.Settings;
using Bramlock.Client.UI.Shop;
using Bramlock.Engine.Composition;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Lobby;

/// <summary>
/// The lobby, the main screen of the main menu: each show flies in and grants the gold and the battle pass experience a match left waiting, writes the
/// nickname and may ask for a store review; its buttons open the nickname, settings and shop screens and match selection. When it
/// hides it captures its camera blurred, the backdrop of the screens opened over it.
/// </summary>
public sealed class MainMenuScreen : NavigationTrackableScreen
{
    public const string BattleRewardPlace = "BattleReward";

    private IPlayerEntityProvider _playerEntityProvider = null!;
    private IWaitingContentService _waitingContentService = null!;
    private IBlurredBackgroundManager _blurredBackgroundManager = null!;
    private IReviewService _reviewService = null!;
    private IBattlePassBonusService _battlePassBonusService = null!;

    public Button ChangeNicknameButton { get; set; } = null!;

    public Button ShopButton { get; set; } = null!;

    /// <summary>Opens match selection.</summary>
    public Button PlayButton { get; set; } = null!;

    public Button GameSettingsButton { get; set; } = null!;

    /// <summary>Drawn plain: a nickname is the player's text, never markup.</summary>
    public Text NicknameText { get; set; } = null!;

    public Bramlock.Engine.Cameras.Camera? CaptureCamera { get; set; }

    /// <summary>The fly-in of the gold a match left waiting, to the header's counter.</summary>
    public RewardAnimationController? GoldRewardAnimationController { get; set; }

    /// <summary>The number of shows so far in this scene.</summary>
    public int ShowCount { get; private set; }

    public override GameScreenName ScreenName => GameScreenName.Lobby;

    [Inject]
    public void Construct(
        IPlayerEntityProvider playerEntityProvider,
        IWaitingContentService waitingContentService,
        IBlurredBackgroundManager blurredBackgroundManager,
        IReviewService reviewService,
        IBattlePassBonusService battlePassBonusService)
    {
        _battlePassBonusService = battlePassBonusService;
        _playerEntityProvider = playerEntityProvider;
        _waitingContentService = waitingContentService;
        _blurredBackgroundManager = blurredBackgroundManager;
        _reviewService = reviewService;
    }

    public override void Show()
    {
        base.Show();
        ShowCount++;
        NicknameText.RichText = false;
        NicknameText.Value = _playerEntityProvider.GetPlayer().Nickname ?? "";
        var waitingGold = _waitingContentService.GetWaitingValueContent<GoldContent>().Value;
        GoldRewardAnimationController?.PlayRewardAnimation(waitingGold);
        _waitingContentService.ConsumeWaitingValueContent<GoldContent>(BattleRewardPlace);
        WaitingBattlePassExperience.Consume(_waitingContentService, _battlePassBonusService, ScreenName.ToString());
        _reviewService.TryRequestReview();
    }

    public override void Hide()
    {
        base.Hide();
        if (CaptureCamera is not null)
            _blurredBackgroundManager.CaptureBlurredSprite(CaptureCamera);
    }

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        ChangeNicknameButton.Clicked += OpenChangeNickname;
        ShopButton.Clicked += OpenShop;
        GameSettingsButton.Clicked += OpenGameSettings;
        PlayButton.Clicked += OpenMatchSelection;
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        ChangeNicknameButton.Clicked -= OpenChangeNickname;
        ShopButton.Clicked -= OpenShop;
        GameSettingsButton.Clicked -= OpenGameSettings;
        PlayButton.Clicked -= OpenMatchSelection;
    }

    private void OpenChangeNickname() => ScreensManager.Show<ChangeNicknameScreen>();

    private void OpenShop() => ScreensManager.Show<ShopScreen>();

    private void OpenGameSettings() => ScreensManager.Show<GameSettingsScreen>();

    private void OpenMatchSelection() => ScreensManager.Show<MatchSelectionScreen>();
}
