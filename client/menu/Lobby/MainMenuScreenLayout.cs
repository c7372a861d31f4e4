/*
 * Builds the lobby's objects under the canvas and stores the ones MainMenuScreen needs in its
 * properties. The header is built before the reward animation, because the flying gold takes the
 * header's coin as its target. The screen comes back hidden from MenuWidgets.Screen, and its own
 * Show later fills in the nickname and starts the gold animation.
 */
using System.Numerics;
using Bramlock.Client.UI.Effects;
using Bramlock.Client.UI.Layout;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Lobby;

/// <summary>
/// The lobby's scene data: the header with the gold at the top, the nickname with its edit button at the top
/// left, the settings button at the bottom left and the play button at the bottom right, over the 3D backdrop.
/// </summary>
public static class MainMenuScreenLayout
{
    public const string PlayButtonName = "PlayButton";

    public static MainMenuScreen Build(SceneObject canvas)
    {
        var screen = MenuWidgets.Screen(canvas, new MainMenuScreen());
        var root = screen.SceneObject;
        screen.ScreenHeader = ScreenHeaderLayout.Build(root, withBack: false);
        MenuWidgets.Label(root, "Logo", "BRAMLOCK", 96f, new Vector2(0.5f, 1f), new Vector2(0f, -MenuStyle.HeaderHeight - 30f), new Vector2(1000f, 130f), color: MenuStyle.Primary);

        var player = MenuWidgets.Panel(root, "PlayerPanel", new Vector2(560f, 120f));
        // Panel anchors to the centre, so this moves it to the top left. It also replaces the 566
        // × 126 edge size with 560 × 120, leaving a fill of 554 × 114.
        MenuWidgets.Place(player.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -MenuStyle.HeaderHeight - 40f), new Vector2(560f, 120f));
        MenuWidgets.Label(player.SceneObject, "Caption", "Player", MenuStyle.SmallSize - 4f, new Vector2(0f, 1f), new Vector2(30f, -8f), new Vector2(380f, 40f), TextAnchor.MiddleLeft, MenuStyle.DimText);
        screen.NicknameText = MenuWidgets.Label(player.SceneObject, "NicknameText", "", 52f, new Vector2(0f, 0f), new Vector2(30f, 10f), new Vector2(400f, 70f), TextAnchor.MiddleLeft);
        screen.NicknameText.RichText = false;
        // The empty label makes the icon centre in the button, with a side of 84 × 0.55 = 46.2.
        screen.ChangeNicknameButton = MenuWidgets.Button(player.SceneObject, "ChangeNicknameButton", "", new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(96f, 84f), icon: MenuIcons.Edit);

        screen.GameSettingsButton = MenuWidgets.Button(root, "GameSettingsButton", "Settings", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(340f, 110f), icon: MenuIcons.Settings);
        // Starts at x = 410, 30 units after the settings button, which spans 40 to 380. Widening
        // that button means moving this one.
        screen.ShopButton = MenuWidgets.Button(root, "ShopButton", "Shop", new Vector2(0f, 0f), new Vector2(410f, 40f), new Vector2(300f, 110f));
        screen.PlayButton = MenuWidgets.Button(root, PlayButtonName, "PLAY", new Vector2(1f, 0f), new Vector2(-60f, 50f), new Vector2(480f, 170f), MenuStyle.Primary, 84f);

        // Waiting gold flies from the middle of the screen to the header's coin.
        var rewardStart = UIObjects.CreateRect(root, "GoldRewardStart");
        // The path must match the object names ScreenHeaderLayout creates; renaming them there
        // breaks the lookup here.
        var coin = screen.ScreenHeader.SceneObject.Find("Gold/Coin")!.GetRequiredComponent<RectTransform>();
        var item = new SceneTemplate("GoldRewardItem", o =>
        {
            // Needed by RewardAnimationController, which requires a RectTransform on each item it
            // instantiates.
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(56f, 56f);
            o.AddComponent(new IconImage { IconName = ScreenHeaderLayout.CoinIcon, RaycastTarget = false });
        });
        screen.GoldRewardAnimationController = root.AddComponent(new RewardAnimationController
        {
            Settings = new RewardAnimationSettings(screen.SceneObject.GetRequiredComponent<RectTransform>(), rewardStart, coin, item, new RewardAnimationConfig()),
        });
        return screen;
    }
}
