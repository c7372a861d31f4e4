using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.UI.Shop;

/// <summary>The shop placeholder's scene data: its title and a line saying the shop is not open yet.</summary>
public static class ShopScreenLayout
{
    public static ShopScreen Build(SceneObject canvas)
    {
        var screen = SideScreenLayout.Build(canvas, new ShopScreen(), "Shop");
        var panel = MenuWidgets.Panel(screen.SceneObject, "Panel", new Vector2(900f, 240f), new Vector2(0f, -40f));
        MenuWidgets.Label(panel.SceneObject, "Notice", "The shop opens soon.", MenuStyle.BodySize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 80f), color: MenuStyle.DimText);
        return screen;
    }
}
