/*
 * Shows the reward handed over through SetReward, which has to be called before Show. Show picks
 * the header from the reward's type, and the Select button leads on to the main screen.
 * BattlePassRewardReveal is the caller that sets the reward and then opens the screen.
 */
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// Reveals one vehicle or decal won on the battle pass. Until the 3D stage and the skins screen exist, selecting
/// it goes on to the main screen.
/// </summary>
public sealed class BattlePassRewardScreen : ScreenBase
{
    public const string VehicleHeaderText = "New vehicle!";
    public const string DecalHeaderText = "New decal!";

    /// <summary>
    /// Stays set after the reveal, so Reward still returns it until the next SetReward.
    /// </summary>
    private IContent? _reward;

    public override GameScreenName ScreenName => GameScreenName.BattlePassReward;

    public Text HeaderText { get; set; } = null!;

    public Button SelectButton { get; set; } = null!;

    public IContent? Reward => _reward;

    public void SetReward(IContent reward) => _reward = reward ?? throw new ArgumentNullException(nameof(reward));

    public override void Show()
    {
        if (_reward is null)
            throw new InvalidOperationException("The screen data is not initialized. Call the SetReward method first.");
        // Chosen before base.Show, so an unsupported type throws before the base class shows
        // anything. BattlePassRewardReveal sends other rewards to the main screen instead.
        HeaderText.Value = _reward switch
        {
            VehicleContent => VehicleHeaderText,
            DecalContent => DecalHeaderText,
            _ => throw new NotImplementedException(string.Format("The reward content type {0} is not supported.", _reward.GetType())),
        };
        base.Show();
    }

    public void HandleSelectClick() => ScreensManager.ShowMainScreen();

    protected override void OnSubscribe()
    {
        base.OnSubscribe();
        // Paired with the removal in OnUnsubscribe; a handler added twice would run twice for one
        // click.
        SelectButton.Clicked += HandleSelectClick;
    }

    protected override void OnUnsubscribe()
    {
        base.OnUnsubscribe();
        SelectButton.Clicked -= HandleSelectClick;
    }
}
