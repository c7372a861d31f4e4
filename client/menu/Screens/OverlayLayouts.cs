/*
 * Builds the object trees of two overlay screens in code. Each method creates its screen under the
 * given canvas, stretches a shade over it, puts the content on top and hands the widgets the
 * screen works with to the screen's properties. Those properties start as null, so a widget left
 * unassigned here would fail only when the screen first uses it.
 */
using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>The scene data of the loading overlay and the information popup.</summary>
public static class OverlayLayouts
{
    public static LoadingScreen Loading(SceneObject canvas)
    {
        var screen = MenuWidgets.Screen(canvas, new LoadingScreen());
        var shade = UIObjects.CreateImage(screen.SceneObject, "Shade", MenuStyle.Overlay);
        shade.RectTransform.Stretch();
        var text = MenuWidgets.Label(screen.SceneObject, "LoadingText", LoadingScreen.LoadingText, MenuStyle.TitleSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f));
        screen.TextWithAnimatedDots = MenuWidgets.AnimatedDots(text);
        return screen;
    }

    public static PopupInfoScreen PopupInfo(SceneObject canvas)
    {
        var screen = MenuWidgets.Screen(canvas, new PopupInfoScreen());
        var shade = UIObjects.CreateImage(screen.SceneObject, "Shade", MenuStyle.Overlay);
        shade.RectTransform.Stretch();
        var panel = MenuWidgets.Panel(screen.SceneObject, "Panel", new Vector2(1000f, 560f));
        var icon = UIObjects.CreateImage(panel.SceneObject, "IconImage", MenuStyle.Primary);
        MenuWidgets.Place(icon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(110f, 110f));
        // The icon is decoration, so pointer hits are not meant to stop at it.
        icon.RaycastTarget = false;
        MenuWidgets.Label(icon.SceneObject, "Mark", "!", 80f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        // Left empty because PopupInfoScreen.ShowAsync writes the message before it shows the
        // popup. Wrapping is on since the messages are whole sentences, too long for one line of
        // 860 units.
        var description = MenuWidgets.Label(panel.SceneObject, "DescriptionText", "", MenuStyle.BodySize, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(860f, 220f));
        description.WordWrap = true;
        screen.DescriptionText = description;
        screen.IconImage = icon;
        // PopupInfoScreen attaches its Hide to this button's click, and Hide completes the task
        // that ShowAsync returned, so the button must be set before the first show.
        screen.CloseButton = MenuWidgets.Button(panel.SceneObject, "CloseButton", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 96f), MenuStyle.Primary);
        return screen;
    }
}
