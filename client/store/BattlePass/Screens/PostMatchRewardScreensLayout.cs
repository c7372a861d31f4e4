/*
 * Builds three screens in code under a given canvas and wires their widgets. A build method
 * creates the screen object, adds a panel, and stores in the screen's properties the labels and
 * buttons that the screen later writes to or subscribes to. The two reward screens share the
 * dimmed backdrop and panel made by Backdrop, while the battle pass placeholder uses the side
 * screen layout.
 */
using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// The scene data of the battle pass placeholder and of the two post-match reward screens: a dimmed page with the
/// reward's name and value and Continue, and the reveal's header with Select.
/// </summary>
public static class PostMatchRewardScreensLayout
{
    /// <summary>
    /// The notice label is not kept, since its text is fixed. GoldRewardAnimationController is not
    /// assigned in this method; BattlePassScreen accepts null there and then consumes the gold
    /// without the fly-in.
    /// </summary>
    public static BattlePassScreen BattlePass(SceneObject canvas)
    {
        var screen = SideScreenLayout.Build(canvas, new BattlePassScreen(), "Battle Pass");
        var panel = MenuWidgets.Panel(screen.SceneObject, "Panel", new Vector2(900f, 240f), new Vector2(0f, -40f));
        MenuWidgets.Label(panel.SceneObject, "Notice", "The battle pass opens soon.", MenuStyle.BodySize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 80f), color: MenuStyle.DimText);
        return screen;
    }

    public static MatchRewardScreen MatchReward(SceneObject canvas)
    {
        var screen = MenuWidgets.Screen(canvas, new MatchRewardScreen());
        var panel = Backdrop(screen.SceneObject);
        // Name and value start empty because MatchRewardScreen.Show fills them, and it does so
        // when the waiting experience is positive.
        screen.RewardNameText = MenuWidgets.Label(panel, "RewardName", "", MenuStyle.TitleSize, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 100f));
        screen.RewardValueText = MenuWidgets.Label(panel, "RewardValue", "", 90f, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 130f), color: MenuStyle.Primary);
        // Show writes the multiplier here and hides the label when no bonus experience waits.
        screen.BonusMultiplierText = MenuWidgets.Label(panel, "BonusMultiplier", "", MenuStyle.BodySize, new Vector2(0.5f, 0.5f), new Vector2(300f, 90f), new Vector2(200f, 70f), color: MenuStyle.DimText);
        screen.ContinueButton = MenuWidgets.Button(panel, "ContinueButton", "Continue", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(380f, 100f), MenuStyle.Primary);
        return screen;
    }

    public static BattlePassRewardScreen BattlePassReward(SceneObject canvas)
    {
        var screen = MenuWidgets.Screen(canvas, new BattlePassRewardScreen());
        var panel = Backdrop(screen.SceneObject);
        // Starts empty; BattlePassRewardScreen.Show writes the vehicle or decal header.
        screen.HeaderText = MenuWidgets.Label(panel, "Header", "", MenuStyle.TitleSize, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 120f));
        screen.SelectButton = MenuWidgets.Button(panel, "SelectButton", "Select", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(380f, 100f), MenuStyle.Primary);
        return screen;
    }

    /// <summary>
    /// Adds a shade stretched over the root, then the panel beside it, and returns the panel's
    /// object as the parent for the widgets.
    /// </summary>
    private static SceneObject Backdrop(SceneObject root)
    {
        var shade = UIObjects.CreateImage(root, "Backdrop", MenuStyle.Overlay);
        shade.RectTransform.Stretch();
        return MenuWidgets.Panel(root, "Panel", new Vector2(1000f, 460f)).SceneObject;
    }
}
