/*
 * Builds the object tree of match selection and returns its screen with the references filled in.
 * Build creates the viewport, the content rect that scrolls in it, the tap blocker and the hint,
 * then gives the screen two card templates that differ only in size. The screen instantiates one
 * of them per match group in Construct, so Build must finish first. Card sizes and start position
 * feed the screen's column layout together with its spacing and MaxHeight defaults, so changing
 * one can change how many cards share a column.
 */
using System.Numerics;
using Bramlock.Client.UI.Layout;
using Bramlock.Client.UI.UIElements;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.Screens;

/// <summary>
/// Match selection's scene data: the cards scroll sideways under the title, two to a column; a card of several
/// variants opens its tiles over its lower half, in front of a shade that closes it when tapped.
/// </summary>
public static class MatchSelectionScreenLayout
{
    public const string Title = "Choose a match";
    /// <summary>
    /// With the start at y -10, spacing 50 and MaxHeight 800, a second card ends at 10 + 340 + 50 +
    /// 340 = 740 and fits; a third would end at 1130 and opens a new column.
    /// </summary>
    public static readonly Vector2 CardSize = new(540f, 340f);
    /// <summary>
    /// The height equals two medium cards and the gap between them, 340 + 50 + 340 = 730, so a big
    /// card fills a column and lines up with its neighbours.
    /// </summary>
    public static readonly Vector2 BigCardSize = new(540f, 730f);
    private static readonly Vector2 TileSize = new(160f, 130f);
    private const float ViewportTop = MenuStyle.HeaderHeight + 150f;
    private const float ViewportBottom = 40f;

    public static MatchSelectionScreen Build(SceneObject canvas)
    {
        var screen = SideScreenLayout.Build(canvas, new MatchSelectionScreen(), Title);
        var root = screen.SceneObject;

        var viewport = UIObjects.CreateRect(root, "Viewport");
        viewport.Stretch();
        // The negative size trims both insets from the stretched height, half at each end; the
        // offset below then moves the rect down so the top loses ViewportTop and the bottom
        // ViewportBottom.
        viewport.SizeDelta = new Vector2(0f, -(ViewportTop + ViewportBottom));
        viewport.AnchoredPosition = new Vector2(0f, (ViewportBottom - ViewportTop) / 2f);
        var content = UIObjects.CreateRect(viewport.SceneObject, "MatchGroups");
        // The width starts at zero because RefreshEntryPositions sets it from the last placed
        // card; one column gives 320 + 270 + 50 = 640.
        content.SizeDelta = new Vector2(0f, 1080f - ViewportTop - ViewportBottom);
        var scroll = viewport.SceneObject.AddComponent(new ScrollView { Viewport = viewport, Content = content, Horizontal = true, Vertical = false });

        // As a child of the content, the blocker shares a parent with the cards, and Construct
        // moves it behind none of them by making it the last sibling, then deactivates it.
        var blocker = UIObjects.CreateButton(content.SceneObject, "BackgroundBlocker", new Color(0f, 0f, 0f, 0.55f));
        var blockerRect = blocker.SceneObject.GetRequiredComponent<RectTransform>();
        blockerRect.AnchorMin = blockerRect.AnchorMax = blockerRect.Pivot = new Vector2(0.5f, 0.5f);
        // Far larger than the content, so the shade also covers the area around it: with content
        // 2400 wide it reaches 2800 past each side.
        blockerRect.SizeDelta = new Vector2(8000f, 4000f);

        var hintText = new SceneTemplate("Hint", o =>
        {
            var rect = o.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(1400f, 90f);
            var text = o.AddComponent<Text>();
            text.FontSize = MenuStyle.BodySize;
            text.Color = MenuStyle.Gold;
            text.Alignment = TextAnchor.MiddleCenter;
            text.RaycastTarget = false;
        });
        // Parented to the screen root rather than the content, so the hint does not scroll with
        // the cards.
        screen.FloatingUIText = root.AddComponent(new FloatingUIText
        {
            TextSource = hintText,
            TextParent = root,
            StartAnchoredPosition = new Vector2(0f, 60f),
            TargetAnchoredPosition = new Vector2(0f, 200f),
            AnimationDuration = 1.6f,
        });

        screen.ScrollRect = scroll;
        screen.ViewPort = viewport;
        screen.MatchGroupsParent = content;
        screen.BackgroundBlockerButton = blocker;
        screen.MatchGroupTemplateMedium = CardTemplate(CardSize);
        screen.MatchGroupTemplateBig = CardTemplate(BigCardSize);
        // X stays zero because EntryPosition adds HorizontalSpacing itself, which puts the first
        // card's left edge at 50.
        screen.StartPosition = new Vector2(0f, -10f);
        return screen;
    }

    private static SceneTemplate CardTemplate(Vector2 size) => new("MatchGroup", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        // EntryPosition yields offsets from the top-left corner with y growing upwards, so cards
        // must anchor there; the first medium card lands at (320, -180).
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        // The column step and the content width both take half a card's width as the distance from
        // pivot to right edge, which holds only for a centred pivot.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        var background = o.AddComponent<Image>();
        background.Color = MenuStyle.PanelEdge with { A = 0.25f };
        var button = o.AddComponent<Button>();
        button.TargetGraphic = background;

        var fill = UIObjects.CreateImage(o, "Fill", MenuStyle.Secondary);
        Inset(fill.RectTransform, 4f);
        // Decorations opt out of raycasts so that taps reach the card's own background and button.
        fill.RaycastTarget = false;
        var band = UIObjects.CreateImage(o, "Band", MenuStyle.Primary with { A = 0.85f });
        band.RectTransform.AnchorMin = new Vector2(0f, 1f);
        band.RectTransform.AnchorMax = Vector2.One;
        band.RectTransform.Pivot = new Vector2(0.5f, 1f);
        band.RectTransform.SizeDelta = new Vector2(-8f, 16f);
        band.RectTransform.AnchoredPosition = new Vector2(0f, -4f);
        band.RaycastTarget = false;

        var banner = UIObjects.CreateRect(o, "Banner");
        Inset(banner, 4f);
        var bannerImage = banner.SceneObject.AddComponent(new IconImage { RaycastTarget = false });
        var icon = UIObjects.CreateRect(o, "Icon");
        MenuWidgets.Place(icon, new Vector2(0f, 1f), new Vector2(24f, -36f), new Vector2(96f, 96f));
        var iconImage = icon.SceneObject.AddComponent(new IconImage { RaycastTarget = false });
        var name = MenuWidgets.Label(o, "Name", "", 54f, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(size.X - 40f, 90f));
        name.RaycastTarget = false;

        var locked = UIObjects.CreateImage(o, "Locked", new Color(0.02f, 0.03f, 0.06f, 0.55f));
        Inset(locked.RectTransform, 4f);
        locked.RaycastTarget = false;
        // This label and the win progress row occupy the same strip at the bottom of the lock
        // shade, so showing both would overprint them.
        var comingSoon = MenuWidgets.Label(locked.SceneObject, "ComingSoon", "COMING SOON", MenuStyle.SmallSize, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(size.X - 40f, 60f), color: MenuStyle.Gold);
        var progress = UIObjects.CreateRect(locked.SceneObject, "WinProgress");
        MenuWidgets.Place(progress, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(size.X - 40f, 70f));
        MenuWidgets.Label(progress.SceneObject, "Caption", "Wins", MenuStyle.SmallSize, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(140f, 60f), TextAnchor.MiddleRight, MenuStyle.DimText);
        var progressText = MenuWidgets.Label(progress.SceneObject, "WinProgressText", "", MenuStyle.BodySize, new Vector2(0f, 0.5f), new Vector2(310f, 0f), new Vector2(200f, 60f), TextAnchor.MiddleLeft);

        var tiles = UIObjects.CreateImage(o, "Variants", MenuStyle.Field with { A = 0.9f });
        tiles.RectTransform.AnchorMin = Vector2.Zero;
        tiles.RectTransform.AnchorMax = new Vector2(1f, 0f);
        tiles.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // The strip is 130 + 30 = 160 high and 540 - 8 = 532 wide; three tiles take 3 * 160 + 2 *
        // 12 = 504, while a fourth would need 676.
        tiles.RectTransform.SizeDelta = new Vector2(-8f, TileSize.Y + 30f);
        tiles.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        tiles.SceneObject.AddComponent(new LayoutGroup { Direction = LayoutDirection.Horizontal, Spacing = 12f, ChildAlignment = TextAnchor.MiddleCenter });

        // AddGroup requires this component on the card's root object and lays the card out through
        // the RectTransform given here.
        o.AddComponent(new MatchGroup
        {
            RectTransform = rect,
            BannerImage = bannerImage,
            IconImage = iconImage,
            NameText = name,
            LockedObject = locked.SceneObject,
            ComingSoonLocker = comingSoon.SceneObject,
            WinProgressLocker = progress.SceneObject,
            WinProgressText = progressText,
            MatchGroupItemTemplate = TileTemplate(),
            InGroupMatchButtonParent = tiles.SceneObject,
            CardButton = button,
        });
    });

    private static SceneTemplate TileTemplate() => new("MatchGroupItem", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = TileSize;
        var image = o.AddComponent<Image>();
        image.Color = MenuStyle.Primary;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        var icon = UIObjects.CreateRect(o, "Icon");
        // This size is a fallback: MatchGroupItem.Initialize replaces it with the sprite's pixel
        // size once a sprite is available.
        MenuWidgets.Place(icon, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(56f, 56f));
        var iconImage = icon.SceneObject.AddComponent(new IconImage { RaycastTarget = false });
        var name = UIObjects.CreateText(o, "Name", "", MenuStyle.SmallSize);
        name.RectTransform.Stretch();
        name.Color = MenuStyle.Text;
        name.WordWrap = true;
        // Button is set before the component is added because OnEnable subscribes to it.
        o.AddComponent(new MatchGroupItem { MatchVariantIcon = iconImage, MatchVariantName = name, Button = button });
    });

    /// <summary>
    /// Leaves a margin of the given width on each side: 4 takes 8 off both dimensions, so a 540 by
    /// 340 card gets a 532 by 332 fill.
    /// </summary>
    private static void Inset(RectTransform rect, float by)
    {
        rect.Stretch();
        rect.SizeDelta = new Vector2(-2f * by, -2f * by);
    }
}
