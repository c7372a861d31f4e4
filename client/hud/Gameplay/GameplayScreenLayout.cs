/*
 * Builds the gameplay screen's object tree in code and hands the finished parts to the components
 * that drive them. Build creates the screen from the given canvas, adds the waiting panel and the
 * stage intro under its root, and returns the screen with both assigned. StageTile only describes
 * a tile; the intro instantiates it at run time under the tile row when a match has several
 * stages. Which overlay is visible is decided later by GameplayScreen from the match state.
 */
using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>The gameplay screen's scene data: a see-through page over the match with the waiting panel and the stage intro in its middle.</summary>
public static class GameplayScreenLayout
{
    public static GameplayScreen Build(SceneObject canvas)
    {
        var screen = MenuWidgets.Screen(canvas, new GameplayScreen());
        var root = screen.SceneObject;

        var waiting = MenuWidgets.Panel(root, "WaitingForPlayersScreen", new Vector2(1100f, 200f), new Vector2(0f, 200f));
        var waitingText = MenuWidgets.Label(waiting.SceneObject, "Text", WaitingForPlayersScreen.TextBase, MenuStyle.TitleSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060f, 160f));
        waiting.SceneObject.AddComponent(new WaitingForPlayersScreen { Text = waitingText });
        // Both overlays start inactive. GameplayScreen.ProcessMatchState switches them later, but
        // for MatchState.Inactive it touches neither, so this starting state then stays.
        waiting.SceneObject.SetActive(false);

        var intro = UIObjects.CreateImage(root, "MatchStageInitializationScreen", MenuStyle.Overlay);
        intro.RectTransform.Stretch();
        var title = MenuWidgets.Label(intro.SceneObject, "Title", "", 80f, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(1000f, 130f), color: MenuStyle.Primary);
        var tiles = UIObjects.CreateRect(intro.SceneObject, "Stages");
        MenuWidgets.Place(tiles, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1700f, 360f));
        // Four tiles fill the row exactly: 4 tiles of 380 plus 3 gaps of 60 make 1700. Tile width,
        // spacing and row width therefore have to change together.
        tiles.SceneObject.AddComponent(new LayoutGroup { Direction = LayoutDirection.Horizontal, Spacing = 60f, ChildAlignment = TextAnchor.MiddleCenter });
        screen.MatchStageInitializationScreen = intro.SceneObject.AddComponent(new MatchStageInitializationScreen
        {
            TextWithAnimatedDots = MenuWidgets.AnimatedDots(title),
            MatchStageItemTemplate = StageTile(),
            ItemsRoot = tiles.SceneObject,
        });
        intro.SceneObject.SetActive(false);
        screen.WaitingForPlayersPanel = waiting.SceneObject;
        return screen;
    }

    private static SceneTemplate StageTile() => new("MatchStageItem", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(380f, 300f);
        var fill = o.AddComponent<Image>();
        fill.Color = MenuStyle.Panel;
        var header = UIObjects.CreateImage(o, "Header", MenuStyle.Secondary);
        MenuWidgets.Place(header.RectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(380f, 80f));
        var headerText = MenuWidgets.Label(header.SceneObject, "HeaderText", "", MenuStyle.BodySize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 70f));
        var icon = UIObjects.CreateRect(o, "Icon");
        MenuWidgets.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(120f, 120f));
        var iconImage = icon.SceneObject.AddComponent(new IconImage { RaycastTarget = false });
        var banner = MenuWidgets.Label(o, "Banner", "", MenuStyle.SmallSize, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 60f), color: MenuStyle.DimText);
        var arrow = MenuWidgets.Label(o, "Arrow", "›", 90f, new Vector2(1f, 0.5f), new Vector2(50f, 0f), new Vector2(60f, 120f), color: MenuStyle.Primary);
        // The component goes on the tile's root object because the intro fetches it from the
        // instantiated object with GetRequiredComponent; MatchStageItem.Init then fills in the
        // empty texts and hides the arrow on the last stage.
        o.AddComponent(new MatchStageItem { HeaderText = headerText, HeaderImage = header, BannerText = banner, Icon = iconImage, Arrow = arrow.SceneObject });
    });
}
