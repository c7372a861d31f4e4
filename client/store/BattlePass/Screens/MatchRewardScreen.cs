using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.BattlePassBonus.Entities;
using Bramlock.Client.Metagame.BattlePassBonus.Services;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Engine.Composition;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// Shows the battle pass experience a match earned, the bonus from a ticket included, and leaves it waiting.
/// Continue reveals a battle pass reward the experience makes collectable, or goes on to the main screen,
/// which consumes what still waits. The count-up animation and the locked content screen come with their features.
/// </summary>
public sealed class MatchRewardScreen : ScreenBase
{
    public const string ExperienceRewardName = "Pass Experience";

    private IWaitingContentService _waitingContentService = null!;
    private IBattlePassEntity _battlePass = null!;
    private IBattlePassBonusEntity _bonus = null!;
    private int _experience;
    private int _bonusExperience;

    public override GameScreenName ScreenName => GameScreenName.MatchReward;

    public Text RewardNameText { get; set; } = null!;

    public Text RewardValueText { get; set; } = null!;

    public Text BonusMultiplierText { get; set; } = null!;

    public Button ContinueButton { get; set; } = null!;

    [Inject]
    public void Construct(
        IWaitingContentService waitingContentService,
        IBattlePassEntityProvider battlePassEntityProvider,
        IBattlePassBonusEntityProvider bonusEntityProvider)
    {
        _waitingContentService = waitingContentService;
        _battlePass = battlePassEntityProvider.GetBattlePass();
        _bonus = bonusEntityProvider.GetBattlePassBonus();
    }

    public override void Show()
    {
        base.Show();
        BonusMultiplierText.Value = string.Format("x{0}", _bonus.ExperienceMultiplier);
        _experience = _waitingContentService.GetWaitingValueContent<BattlePassExperienceContent>().Value;
        _bonusExperience = _waitingContentService.GetWaitingValueContent<BattlePassBonusExperienceContent>().Value;
        BonusMultiplierText.SceneObject.SetActive(_bonusExperience > 0);
        if (_experience > 0)
        {
            RewardNameText.Value = ExperienceRewardName;
            RewardValueText.Value = string.Format("+ {0}", _experience + _bonusExperience);
        }
    }

    public void HandleContinueClick()
    {
        if (!_battlePass.HasAvailableForCollectRewardsAfter(_experience + _bonusExperience))
        {
            ScreensManager.ShowMainScreen();
            return;
        }
        // Nothing collected: the screen stays.
        BattlePassRewardReveal.TryReveal(ScreensManager);
    }

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        ContinueButton.Clicked += HandleContinueClick;
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        ContinueButton.Clicked -= HandleContinueClick;
    }
}
