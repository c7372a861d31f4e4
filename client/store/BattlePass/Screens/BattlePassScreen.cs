using Bramlock.Client.Metagame.BattlePass.Entities;
using Bramlock.Client.Metagame.BattlePass.Services;
using Bramlock.Client.Metagame.BattlePassBonus.Services;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Content.Services;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.UI.Effects;
using Bramlock.Engine.Composition;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The battle pass screen. Until its ladder of level tiles exists it is a placeholder; what it already does is
/// the post-match settling that other screens call without showing it: the waiting gold and experience are
/// consumed and the next collectable reward is collected.
/// </summary>
public sealed class BattlePassScreen : NavigationTrackableScreen
{
    public const string BattleRewardPlace = "BattleReward";

    private IBattlePassEntity _battlePass = null!;
    private IBattlePassService _battlePassService = null!;
    private IBattlePassBonusService _bonusService = null!;
    private IWaitingContentService _waitingContentService = null!;

    public override GameScreenName ScreenName => GameScreenName.BattlePass;

    /// <summary>The fly-in of the consumed gold to the header's counter.</summary>
    public RewardAnimationController? GoldRewardAnimationController { get; set; }

    [Inject]
    public void Construct(
        IBattlePassEntityProvider battlePassEntityProvider,
        IBattlePassService battlePassService,
        IBattlePassBonusService bonusService,
        IWaitingContentService waitingContentService)
    {
        _battlePass = battlePassEntityProvider.GetBattlePass();
        _battlePassService = battlePassService;
        _bonusService = bonusService;
        _waitingContentService = waitingContentService;
    }

    public override void Show()
    {
        base.Show();
        ConsumeMatchGoldReward();
        ConsumeBattlePassExperienceReward();
    }

    /// <summary>Grants all waiting gold with the place "BattleReward".</summary>
    public void ConsumeMatchGoldReward()
    {
        var gold = _waitingContentService.GetWaitingValueContent<GoldContent>().Value;
        GoldRewardAnimationController?.PlayRewardAnimation(gold);
        _waitingContentService.ConsumeWaitingValueContent<GoldContent>(BattleRewardPlace);
    }

    /// <summary>Grants the waiting experience and bonus experience; a positive bonus spends one ticket.</summary>
    public void ConsumeBattlePassExperienceReward() => WaitingBattlePassExperience.Consume(_waitingContentService, _bonusService, ScreenName.ToString());

    /// <summary>
    /// Collects one reward: of every collectable reward in level order (free before premium), the first decal,
    /// else the first vehicle, else the first. False, and nothing changes, when none is collectable.
    /// </summary>
    public bool TryCollectNextReward(out IContent? content)
    {
        (int Level, bool Premium, IContent Reward)? picked = null;
        var pickedRank = int.MaxValue;
        foreach (var level in _battlePass.GetLevels())
        {
            if (level.CanCollectFreeReward)
                Consider(level.Level, false, level.GetActualFreeReward().Reward);
            if (level.CanCollectPremiumReward)
                Consider(level.Level, true, level.GetActualPremiumReward().Reward);
        }

        if (picked is not { } entry)
        {
            content = null;
            return false;
        }

        var place = ScreenName.ToString();
        content = entry.Premium ? _battlePassService.CollectPremiumReward(entry.Level, place) : _battlePassService.CollectFreeReward(entry.Level, place);
        return true;

        void Consider(int level, bool premium, IContent reward)
        {
            var rank = reward switch
            {
                DecalContent => 0,
                VehicleContent => 1,
                _ => 2,
            };
            if (rank < pickedRank)
            {
                picked = (level, premium, reward);
                pickedRank = rank;
            }
        }
    }
}
