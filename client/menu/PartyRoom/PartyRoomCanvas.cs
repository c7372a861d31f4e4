using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.PartyRoom;

/// <summary>
/// The party room's UI over its arena: the information popup and the loading overlay, and the navigator over
/// them. The navigator opens no screen by itself (overlays are shown directly).
/// </summary>
public static class PartyRoomCanvas
{
    public const string CanvasName = "PartyRoomCanvas";
    public const string NavigatorName = "ScreensManager";

    public static ScreensManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UIObjects.CreateCanvas(scene, CanvasName, sortOrder: 20).SceneObject;
        var loading = OverlayLayouts.Loading(canvas);
        var popup = OverlayLayouts.PopupInfo(canvas);
        var navigator = scene.CreateObject(NavigatorName).AddComponent(new ScreensManager { LoadingScreen = loading });
        navigator.Register(popup);
        navigator.Register(loading);
        return navigator;
    }
}
