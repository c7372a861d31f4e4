using System.Numerics;
using Bramlock.Client.App.Extensions;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>The scene data of the main menu's opening screen and of the start-up cover over a new player's first match.</summary>
public static class StartupScreensLayout
{
    public const string ReconnectingText = "Reconnecting";

    /// <summary>The cover goes last on the canvas, over every screen; build it after them.</summary>
    public static StartupScreen StartupCover(SceneObject canvas)
    {
        var cover = UIObjects.CreateImage(canvas, "StartupScreen", MenuStyle.Panel with { A = 1f });
        cover.RectTransform.Stretch();
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        group.SetVisible(false);
        MenuWidgets.Label(cover.SceneObject, "Logo", "BRAMLOCK", 110f, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 150f), color: MenuStyle.Primary);
        var text = MenuWidgets.Label(cover.SceneObject, "LoadingText", StartupScreen.LoadingText, MenuStyle.TitleSize, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(800f, 110f));
        return cover.SceneObject.AddComponent(new StartupScreen { CanvasGroup = group, TextWithAnimatedDots = MenuWidgets.AnimatedDots(text) });
    }

    /// <summary>The opening screen; its start-up cover is set once built.</summary>
    public static ReconnectingScreen Reconnecting(SceneObject canvas)
    {
        var screen = MenuWidgets.Screen(canvas, new ReconnectingScreen());
        var shade = UIObjects.CreateImage(screen.SceneObject, "Shade", MenuStyle.Overlay);
        shade.RectTransform.Stretch();
        var text = MenuWidgets.Label(screen.SceneObject, "ReconnectingText", ReconnectingText, MenuStyle.TitleSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 120f));
        MenuWidgets.AnimatedDots(text).Init(ReconnectingText);
        text.SceneObject.SetActive(false);
        screen.ReconnectingAnimation = text.SceneObject;
        return screen;
    }
}
