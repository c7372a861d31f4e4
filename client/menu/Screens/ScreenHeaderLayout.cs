using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>The header's scene data: a bar across the top with the back button at the left and the gold and shop button at the right.</summary>
public static class ScreenHeaderLayout
{
    public const string ObjectName = "ScreenHeader";
    public const string CoinIcon = MenuIcons.Coin;

    /// <summary>The header, inactive until its screen shows it; without <paramref name="withBack"/> the back button stays hidden.</summary>
    public static ScreenHeader Build(SceneObject screen, bool withBack = true)
    {
        var bar = UIObjects.CreateImage(screen, ObjectName, MenuStyle.HeaderBar);
        var rect = bar.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, MenuStyle.HeaderHeight);

        var back = MenuWidgets.Button(bar.SceneObject, "BackButton", "Back", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(260f, 84f), icon: MenuIcons.Back);
        back.SceneObject.SetActive(withBack);

        var goldPanel = UIObjects.CreateImage(bar.SceneObject, "Gold", MenuStyle.Field);
        MenuWidgets.Place(goldPanel.RectTransform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(320f, 76f));
        var coin = UIObjects.CreateRect(goldPanel.SceneObject, "Coin");
        MenuWidgets.Place(coin, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(56f, 56f));
        coin.SceneObject.AddComponent(new IconImage { IconName = CoinIcon, RaycastTarget = false });
        var gold = MenuWidgets.Label(goldPanel.SceneObject, "GoldText", "0", MenuStyle.BodySize, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(230f, 76f), TextAnchor.MiddleRight);
        var shop = MenuWidgets.Button(bar.SceneObject, "ShopButton", "", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(96f, 84f), MenuStyle.Primary, icon: MenuIcons.Plus);

        var header = bar.SceneObject.AddComponent(new ScreenHeader { BackButton = back, ShopButton = shop, GoldText = gold });
        bar.SceneObject.SetActive(false);
        return header;
    }
}
