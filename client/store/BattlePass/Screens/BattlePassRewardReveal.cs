using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The post-match settling through the battle pass screen, without showing it: the waiting gold and experience
/// are consumed and the next reward collected; a vehicle or decal is revealed on the battle pass reward screen
/// with the history cleared, any other reward leads to the main screen.
/// </summary>
public static class BattlePassRewardReveal
{
    /// <summary>False when nothing was collected: the caller decides where to go.</summary>
    public static bool TryReveal(IScreensManager screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var battlePass = screens.Get<BattlePassScreen>();
        if (battlePass is null)
            return false;
        battlePass.ConsumeMatchGoldReward();
        battlePass.ConsumeBattlePassExperienceReward();
        if (!battlePass.TryCollectNextReward(out var reward))
            return false;
        if (reward is VehicleContent or DecalContent && screens.Get<BattlePassRewardScreen>() is { } rewardScreen)
        {
            rewardScreen.SetReward(reward);
            screens.Show<BattlePassRewardScreen>(clearHistory: true);
        }
        else
        {
            screens.ShowMainScreen();
        }
        return true;
    }
}
