/*
 * Builds the common base of a side screen and returns the same screen object, still hidden.
 * MenuWidgets.Screen must run first, since it creates the root that the other pieces are parented
 * to. The backdrop comes before the shade, and the title and header follow, so that they draw over
 * both.
 */
using System.Numerics;
using Bramlock.Client.UI.BlurredBackground;
using Bramlock.Client.UI.Screens;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Layout;

/// <summary>What every screen opened over the lobby has: the blurred lobby behind it, its header with back, and a title.</summary>
public static class SideScreenLayout
{
    public static T Build<T>(SceneObject canvas, T screen, string title)
        where T : ScreenBase
    {
        MenuWidgets.Screen(canvas, screen);
        var backdrop = UIObjects.CreateImage(screen.SceneObject, "Backdrop", MenuStyle.Panel);
        backdrop.RectTransform.Stretch();
        backdrop.SceneObject.AddComponent(new BlurredBackgroundImage { Image = backdrop });
        var shade = UIObjects.CreateImage(screen.SceneObject, "Shade", new Engine.Rendering.Color(0f, 0f, 0f, 0.35f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;
        // Hangs from the top centre at y = -120 - 40 = -160, which leaves 40 units below the
        // header.
        MenuWidgets.Label(screen.SceneObject, "Title", title, MenuStyle.TitleSize, new Vector2(0.5f, 1f), new Vector2(0f, -MenuStyle.HeaderHeight - 40f), new Vector2(1200f, 100f));
        screen.ScreenHeader = ScreenHeaderLayout.Build(screen.SceneObject);
        return screen;
    }
}
