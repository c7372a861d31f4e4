using Bramlock.Client.UI.Screens;
using Bramlock.Client.UI.Settings;
using Bramlock.Client.UI.Shop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Lobby;

/// <summary>
/// The main menu's UI: the reconnecting screen first (the navigator's entry), the lobby (its main screen), the
/// screens opened from it, the start-up cover, the popup and the loading overlay, and the navigator over them.
/// </summary>
public static class MainMenuCanvas
{
    public const string CanvasName = "MainMenuCanvas";
    public const string NavigatorName = "ScreensManager";

    public static ScreensManager Build(Scene scene, Bramlock.Engine.Cameras.Camera? captureCamera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIObjects.CreateCanvas(scene, CanvasName).SceneObject;
        var reconnecting = StartupScreensLayout.Reconnecting(canvas);
        var lobby = MainMenuScreenLayout.Build(canvas);
        lobby.CaptureCamera = captureCamera;
        var nickname = ChangeNicknameScreenLayout.Build(canvas);
        var settings = GameSettingsScreenLayout.Build(canvas);
        var shop = ShopScreenLayout.Build(canvas);
        var matchSelection = MatchSelectionScreenLayout.Build(canvas);
        var gameplay = GameplayScreenLayout.Build(canvas);
        var battlePass = PostMatchRewardScreensLayout.BattlePass(canvas);
        var matchReward = PostMatchRewardScreensLayout.MatchReward(canvas);
        var battlePassReward = PostMatchRewardScreensLayout.BattlePassReward(canvas);
        reconnecting.StartupScreen = StartupScreensLayout.StartupCover(canvas);
        // The popup draws over the loading overlay: a start holds the overlay while its failure popup waits to be closed.
        var loading = OverlayLayouts.Loading(canvas);
        var popup = OverlayLayouts.PopupInfo(canvas);
        return scene.CreateObject(NavigatorName).AddComponent(new ScreensManager
        {
            Screens = [reconnecting, lobby, nickname, settings, shop, matchSelection, gameplay, battlePass, matchReward, battlePassReward, popup, loading],
            MainScreen = lobby,
            LoadingScreen = loading,
        });
    }
}
